/*
 * Builds broken WAV and Ogg files in memory and loads each through a SoundSet beside one good
 * sound. Wav and Fmt assemble the bytes, Hostile lists the cases, and the test checks that the bad
 * sound gives null, the good one still loads and an error line names the bad file.
 */
using System.Buffers.Binary;
using Engine;
using Vimbly.Content;

namespace Tests.Content;

/// <summary>A sound file the decoder cannot take is that file's fault: it gives no clip and names the file, and every other sound still loads.</summary>
public class SoundFileFaultTests
{
    // RIFF/WAVE with the given chunks: id and declared size, then the bytes that are really there.
    static byte[] Wav(params (string id, uint size, byte[] body)[] chunks)
    {
        var b = new List<byte>();
        b.AddRange("RIFF"u8.ToArray());
        // The RIFF size stays 0 in each file built here, so a case differs from the next only in
        // its chunks.
        b.AddRange(BitConverter.GetBytes(0));
        b.AddRange("WAVE"u8.ToArray());
        foreach (var (id, size, body) in chunks)
        {
            b.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            // The declared size is written as given, even where it disagrees with the body; that
            // mismatch is what several cases are made of.
            b.AddRange(BitConverter.GetBytes(size));
            b.AddRange(body);
        }
        return b.ToArray();
    }

    static byte[] Fmt(ushort format = 1, ushort channels = 1, int rate = 8000, ushort bits = 16)
    {
        // A 16-byte format chunk; the byte rate at offset 8 and the block alignment at offset 12
        // stay zero.
        var f = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(f, format);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), rate);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), bits);
        return f;
    }

    /// <summary>
    /// Read as signed 32-bit numbers, the two huge sizes turn negative: 0x8000_0000 becomes
    /// -2147483648 and 0xFFFF_FFFF becomes -1, which could send a chunk walk backwards.
    /// </summary>
    public static TheoryData<string, byte[]> Hostile => new()
    {
        { "chunk size 2^31 before the format", Wav(("LIST", 0x8000_0000, new byte[4]), ("fmt ", 16, Fmt()), ("data", 4, new byte[4])) },
        { "chunk size 2^32 - 1 before the format", Wav(("LIST", 0xFFFF_FFFF, new byte[4]), ("fmt ", 16, Fmt()), ("data", 4, new byte[4])) },
        { "format chunk of size 2^31", Wav(("fmt ", 0x8000_0000, Fmt())) },
        { "no data chunk", Wav(("fmt ", 16, Fmt())) },
        { "short format chunk", Wav(("fmt ", 4, new byte[4])) },
        { "no channels", Wav(("fmt ", 16, Fmt(channels: 0)), ("data", 4, new byte[4])) },
        { "12-bit samples", Wav(("fmt ", 16, Fmt(bits: 12)), ("data", 4, new byte[4])) },
        { "an empty file", [] },
        { "only RIFF", "RIFF"u8.ToArray() },
        { "an Ogg page and nothing", "OggS\0\0\0\0"u8.ToArray() },
        { "an Ogg header of noise", [.. "OggS"u8.ToArray(), .. Enumerable.Range(0, 400).Select(i => (byte)(i * 37))] },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_file_that_does_not_decode_is_left_out_by_name_and_the_others_play(string setup, byte[] bytes)
    {
        var tone = AudioClip.Create("x", [0f, 0.25f, -0.5f, 0.75f], 1, 8000);
        var errors = new List<string>();
        Action<LogLevel, string> onLine = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        Log.LineLogged += onLine;
        SoundSet set;
        try
        {
            // The case's name picks the extension, so a new Ogg case must have "Ogg" in its name,
            // in that spelling.
            string ext = setup.Contains("Ogg") ? "ogg" : "wav";
            set = new SoundSet(new Dictionary<string, Func<float[]>>(), new SoundFiles([
                ($"sounds/hostile.{ext}", () => bytes),
                ("sounds/good.wav", () => tone.ToWav()),
            ]));
            Assert.Null(set.Get("hostile"));
            // The tone has four samples on one channel, so a count of 4 shows it came through
            // whole.
            Assert.Equal(4, set.Get("good")!.Samples);
        }
        finally { Log.LineLogged -= onLine; }
        Assert.Contains(errors, e => e.Contains("sounds/hostile.", StringComparison.Ordinal));
    }
}
