/*
 * Checks how AudioClip reads and writes sample data without playing anything. Clips are written to
 * WAV and loaded back, a WAV is assembled byte by byte to reach the less common reader paths, and
 * damaged bytes or impossible layouts must raise specific exceptions.
 */
using Engine;

namespace Tests.Engine.Audio;

public class ClipFormatTests
{
    /// <summary>
    /// The first two values are forced to full scale in both directions, so the round trip also
    /// covers the extremes, where overflow would show. At 22050 Hz the default 441 frames last 0.02
    /// s.
    /// </summary>
    static AudioClip Ramp(int channels, int frames = 441)
    {
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.37f) * 0.9f;
        data[0] = 1f;
        data[1] = -1f;
        return AudioClip.Create("ramp", data, channels, 22050);
    }

    /// <summary>
    /// Integer output may be off by one 16-bit step, 1/32767, while float output must come back
    /// exact. The extra 1e-7 in the check only absorbs rounding in the comparison.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1.0 / 32767)]
    [InlineData(2, false, 1.0 / 32767)]
    [InlineData(1, true, 0.0)]
    [InlineData(2, true, 0.0)]
    public void Wav_round_trip_keeps_layout_and_samples(int channels, bool asFloat, double tolerance)
    {
        var clip = Ramp(channels);
        var back = AudioClip.Load("back", clip.ToWav(asFloat));
        Assert.Equal(clip.Channels, back.Channels);
        Assert.Equal(clip.Frequency, back.Frequency);
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(441f / 22050f, back.Length, 1e-6f);
        for (int i = 0; i < clip.Data.Length; i++)
            Assert.True(Math.Abs(clip.Data[i] - back.Data[i]) <= tolerance + 1e-7, $"sample {i}: {clip.Data[i]} vs {back.Data[i]}");
    }

    [Fact]
    public void Wav_reader_skips_unknown_chunks_and_reads_8_bit()
    {
        // RIFF header, a "LIST" chunk of odd size (padded), fmt for 8-bit mono at 8000 Hz, 3 samples.
        var b = new List<byte>();
        void Str(string s) => b.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void U32(int v) => b.AddRange(BitConverter.GetBytes(v));
        void U16(int v) => b.AddRange(BitConverter.GetBytes((ushort)v));
        // The RIFF size is left at 0, so the reader has to find the chunks without relying on it.
        Str("RIFF"); U32(0); Str("WAVE");
        // The chunk declares 3 bytes, and a fourth pads it to an even length. A reader that
        // skipped only 3 would look for "fmt " one byte too early.
        Str("LIST"); U32(3); b.AddRange(new byte[] { 1, 2, 3, 0 });
        Str("fmt "); U32(16); U16(1); U16(1); U32(8000); U32(8000); U16(1); U16(8);
        Str("data"); U32(3); b.AddRange(new byte[] { 128, 255, 0 });
        var clip = AudioClip.FromWav("eight", b.ToArray());
        Assert.Equal(3, clip.Samples);
        Assert.Equal(8000, clip.Frequency);
        // 8-bit WAV samples are unsigned around 128 and map by (v - 128) / 128: 128 gives 0, 255
        // gives 127/128 and 0 gives -1.
        Assert.Equal(new[] { 0f, 127f / 128f, -1f }, clip.Data.ToArray());
    }

    /// <summary>
    /// The cases are bytes too short for any header, a RIFF/WAVE header with no chunks after it,
    /// and an Ogg page cut off after a few bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 2, 0, 0 })]
    public void Damaged_files_raise_InvalidDataException(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.Load("bad", bytes));
    }

    [Fact]
    public void Create_rejects_a_sample_count_that_does_not_fit_the_channels()
    {
        // Three values cannot be split over two channels. Assert.Throws wants the exact type, so
        // the two argument errors here cannot stand in for each other.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[3], 2, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[2], 0, 44100));
    }
}
