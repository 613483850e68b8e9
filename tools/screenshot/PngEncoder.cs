/*
 * Builds a complete PNG in memory from a PixoletImage. EncodeRgb repacks the pixels into
 * scanlines, compresses them and hands each chunk to WriteChunk, which frames it with a length and
 * a checksum. The checksum table is built once, when the type is initialised, and only read after
 * that.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quillor;

/// <summary>Writes 8-bit RGB PNG files (alpha dropped, no filtering beyond "none").</summary>
internal static class PngEncoder
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    static readonly uint[] CrcTable = BuildCrcTable();

    internal static byte[] EncodeRgb(PixoletImage image)
    {
        int w = image.Width, h = image.Height;
        // Each row takes one filter byte plus three bytes per pixel, so a 2 × 2 image needs 2 * (1
        // + 6) = 14 bytes.
        var raw = new byte[h * (1 + w * 3)];
        var src = image.Rgba;
        for (int y = 0, o = 0; y < h; y++)
        {
            raw[o++] = 0; // filter: none
            for (int x = 0, i = y * w * 4; x < w; x++, i += 4)
            {
                raw[o++] = src[i];
                raw[o++] = src[i + 1];
                raw[o++] = src[i + 2];
            }
        }

        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // colour type: RGB
        WriteChunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            // Disposing z flushes the last block and the zlib trailer, so it must happen before
            // packed is read.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            WriteChunk(png, "IDAT", packed.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The CRC covers type and data but not the length; the nested call carries the running
        // value from one array to the next.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts, one per bit, let Crc handle a whole byte with one lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
