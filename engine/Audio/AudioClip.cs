namespace Engine;

/// <summary>
/// Sample data in memory: interleaved floats in −1…1, <see cref="Channels"/> per frame, at <see cref="Frequency"/> frames per second.
/// Clips are immutable once made, so a backend may upload them once and share them between sources.
/// </summary>
public sealed class AudioClip
{
    readonly float[] data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        this.data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    /// <summary>The clip's name, as sounds are looked up by.</summary>
    public string Name { get; }
    /// <summary>Channels per frame (1 mono, 2 stereo).</summary>
    public int Channels { get; }
    /// <summary>Frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Frames (samples per channel).</summary>
    public int Samples { get; }
    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples / Frequency;
    internal double LengthExact => (double)Samples / Frequency;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => data;
    internal float[] RawData => data;

    /// <summary>Makes a clip over <paramref name="samples"/> (interleaved, taken as is, not copied: do not change it afterwards).</summary>
    /// <exception cref="ArgumentException">Channels or frequency below 1, or a sample count that is not a multiple of the channels.</exception>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has at least one channel.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The frequency is at least 1 Hz.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not divide into {channels} channels.", nameof(samples));
        return new AudioClip(name ?? "", samples, channels, frequency);
    }

    /// <summary>Copies samples from frame <paramref name="offsetFrames"/> into <paramref name="buffer"/>; false when the offset is outside the clip.</summary>
    public bool GetData(Span<float> buffer, int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames > Samples) return false;
        var src = data.AsSpan(offsetFrames * Channels);
        src[..Math.Min(src.Length, buffer.Length)].CopyTo(buffer);
        return true;
    }

    /// <summary>Decodes a WAV (PCM 8/16/24/32-bit or float) or Ogg Vorbis file, told apart by its header.</summary>
    /// <exception cref="InvalidDataException">The bytes are neither, or are damaged.</exception>
    public static AudioClip Load(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.AsSpan().StartsWith("OggS"u8)) return OggDecoder.Decode(name, bytes);
        return WavCodec.Decode(name, bytes);
    }

    /// <summary>Decodes a WAV file.</summary>
    /// <exception cref="InvalidDataException">Not a WAV file, an unsupported encoding, or damaged.</exception>
    public static AudioClip FromWav(string name, byte[] bytes) => WavCodec.Decode(name, bytes);

    /// <summary>Decodes an Ogg Vorbis file.</summary>
    /// <exception cref="InvalidDataException">Not an Ogg Vorbis file, or damaged.</exception>
    public static AudioClip FromOgg(string name, byte[] bytes) => OggDecoder.Decode(name, bytes);

    /// <summary>Encodes the clip as a WAV file: 16-bit PCM (clipped to −1…1), or 32-bit float when <paramref name="asFloat"/>.</summary>
    public byte[] ToWav(bool asFloat = false) => WavCodec.Encode(this, asFloat);

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
