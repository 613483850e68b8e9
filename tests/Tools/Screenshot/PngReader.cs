/*
 * Decodes PNG bytes into a CapturedImage so tests can check written files pixel by pixel. Read
 * walks the chunks, joins the IDAT data, inflates it, undoes each row's filter and widens the
 * result to RGBA; Paeth serves filter type 4. Bit depths, interlacing and colour types it does not
 * handle fail an assertion.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine;

namespace Tests.Tools;

/// <summary>A small PNG reader for 8-bit RGB and RGBA files (every filter type), so tests need no native decoder.</summary>
internal static class PngReader
{
    internal sealed record Png(int Width, int Height, int ColorType, CapturedImage Image);

    internal static Png Read(byte[] file)
    {
        Assert.True(file.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "PNG signature");
        int w = 0, h = 0, colorType = 0;
        // The image data is one zlib stream that may be split over several IDAT chunks, so it is
        // joined before inflating.
        using var idat = new MemoryStream();
        for (int at = 8; at < file.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                colorType = data[9];
                Assert.Equal(0, data[12]); // not interlaced
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Skips length, type and CRC, 4 bytes each, plus the data; the CRC is not checked.
            at += 12 + len;
        }
        Assert.True(colorType is 2 or 6, $"colour type {colorType}");
        int bpp = colorType == 2 ? 3 : 4, stride = w * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var rawStream = new MemoryStream();
        z.CopyTo(rawStream);
        var raw = rawStream.ToArray();
        // Each row starts with a filter byte: a 33 × 17 RGB image gives 17 × (99 + 1) = 1700
        // bytes.
        Assert.Equal(h * (stride + 1), raw.Length);

        var pixels = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = raw[y * (stride + 1) + 1 + i];
                // The left, upper and upper-left neighbours are read from bytes already rebuilt,
                // so rows must run top down and bytes left to right; outside the image they count
                // as 0.
                int a = i >= bpp ? pixels[y * stride + i - bpp] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= bpp && y > 0 ? pixels[(y - 1) * stride + i - bpp] : 0;
                // The cast keeps the low 8 bits, as the filters work modulo 256: 250 + 10 gives 4.
                pixels[y * stride + i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + (a + b) / 2,
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
        }
        var rgba = new byte[w * h * 4];
        for (int p = 0; p < w * h; p++)
        {
            rgba[p * 4] = pixels[p * bpp];
            rgba[p * 4 + 1] = pixels[p * bpp + 1];
            rgba[p * 4 + 2] = pixels[p * bpp + 2];
            rgba[p * 4 + 3] = bpp == 4 ? pixels[p * bpp + 3] : (byte)255;
        }
        return new Png(w, h, colorType, new CapturedImage(w, h, rgba));
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b. With a = 10, b = 20, c = 15, p is 15 and c wins at distance 0.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
