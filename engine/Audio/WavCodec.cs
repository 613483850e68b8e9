/*
 * Converts between WAV bytes and the float samples of an AudioClip. Decode walks the chunks,
 * keeping the format fields and a slice of the sample bytes, and converts only after the walk,
 * because sample width and channel count come from the format chunk. Encode writes a fixed 44-byte
 * header followed by 16-bit or float samples. Neither keeps state between calls.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>RIFF/WAVE reading and writing.</summary>
internal static class WavCodec
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    internal static AudioClip Decode(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var b = bytes.AsSpan();
        if (b.Length < 12 || !b.StartsWith("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"'{name}' is not a WAV file.");

        int format = -1, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> payload = default;
        bool haveData = false;
        // Counted in 64 bits: a chunk size of 2^31 or more would wrap an int round to a negative position.
        long pos = 12;
        // A chunk header takes 8 bytes, so fewer left over end the walk. The test also keeps pos
        // within the array length, which makes the int casts below lossless.
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice((int)pos + 4, 4));
            int start = (int)pos + 8;
            // Streamed files leave the size open; take what is there.
            int avail = (int)Math.Min(size, b.Length - start);
            if (id.SequenceEqual("fmt "u8))
            {
                if (avail < 16) throw new InvalidDataException($"'{name}' has a short format chunk.");
                var f = b.Slice(start, avail);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible format holds its real code in the two bytes at offset 24, hence
                // the need for 26 bytes. A shorter chunk keeps 0xFFFE and is rejected below as
                // unsupported.
                if (format == FormatExtensible && avail >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                payload = b.Slice(start, avail);
                haveData = true;
            }
            // Chunks are padded to an even length, so a size of 5 moves on by 6. The declared size
            // counts here, not avail, so a chunk running past the end finishes the loop.
            pos = start + size + (size & 1);
            if (haveData && format >= 0) break;
        }
        if (format < 0) throw new InvalidDataException($"'{name}' has no format chunk.");
        if (!haveData) throw new InvalidDataException($"'{name}' has no data chunk.");
        if (channels < 1 || rate < 1) throw new InvalidDataException($"'{name}' declares {channels} channels at {rate} Hz.");

        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool flt = format == FormatFloat && bits is 32 or 64;
        if (!pcm && !flt) throw new InvalidDataException($"'{name}': WAV format {format} with {bits} bits is not supported.");

        int bytesPer = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, and 2 bytes are ignored.
        int frames = payload.Length / (bytesPer * channels);
        if ((long)frames * channels > Array.MaxLength) throw new InvalidDataException($"'{name}' is too long.");
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++)
        {
            var s = payload.Slice(i * bytesPer, bytesPer);
            // PCM scales to -1 up to just under 1. 8-bit samples are unsigned around 128; the
            // 24-bit shifts carry the sign down, so bytes 00 00 80 become -8388608, then -1. Float
            // samples pass through unscaled and unclamped.
            data[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, _) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
            };
        }
        return AudioClip.Create(name, data, channels, rate);
    }

    internal static byte[] Encode(AudioClip clip, bool asFloat)
    {
        var data = clip.Data;
        int bytesPer = asFloat ? 4 : 2;
        int dataBytes = data.Length * bytesPer;
        var o = new byte[44 + dataBytes];
        var s = o.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, so the header adds 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], asFloat ? FormatFloat : FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.Frequency * clip.Channels * bytesPer);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * bytesPer));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)(bytesPer * 8));
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var body = s[44..];
        for (int i = 0; i < data.Length; i++)
        {
            // Scaling matches the 16-bit decode. A sample of 1 gives 32768, one more than a short
            // holds, so it is clamped to 32767, while -1 fits exactly.
            if (asFloat) BinaryPrimitives.WriteSingleLittleEndian(body[(i * 4)..], data[i]);
            else BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], (short)Math.Clamp(MathF.Round(data[i] * 32768f), -32768f, 32767f));
        }
        return o;
    }
}
