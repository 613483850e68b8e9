/*
 * Reads a whole Vorbis stream from memory into an AudioClip, collecting decoded chunks in a list
 * until the reader returns nothing. Failures of the listed kinds surface as InvalidDataException,
 * the type WavCodec.Decode also throws for bad input.
 */
namespace Engine;

/// <summary>Ogg Vorbis to float samples, through NVorbis.</summary>
internal static class OggDecoder
{
    internal static AudioClip Decode(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            int channels = reader.Channels, rate = reader.SampleRate;
            if (channels < 1 || rate < 1) throw new InvalidDataException($"'{name}' declares {channels} channels at {rate} Hz.");
            // The total is known for complete files; read on past it in case it is not.
            long expected = Math.Max(0, reader.TotalSamples) * channels;
            // Only a starting capacity, capped at 67,108,864 floats so that a huge declared length
            // cannot demand it all up front; the list still grows beyond it.
            var samples = new List<float>((int)Math.Min(expected, 1 << 26));
            var chunk = new float[4096 * channels];
            int n;
            while ((n = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
                samples.AddRange(chunk.AsSpan(0, n));
            // Drops an incomplete last frame: 7 stereo samples keep 6.
            int whole = samples.Count - samples.Count % channels;
            return AudioClip.Create(name, samples.GetRange(0, whole).ToArray(), channels, rate);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException or IndexOutOfRangeException or NullReferenceException)
        {
            throw new InvalidDataException($"'{name}' is not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }
}
