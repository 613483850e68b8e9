namespace Engine;

/// <summary>
/// A mixer asset: output groups that sources route into, and named float parameters set in decibels.
/// The exposed parameter "volume" attenuates every group of the mixer: −80 dB silences them, 0 dB leaves them as they are.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The master attenuation parameter every mixer exposes.</summary>
    public const string VolumeParameter = "volume";
    /// <summary>Silence: a level at or below this is a gain of exactly 0.</summary>
    public const float MinDecibels = -80f;
    /// <summary>The loudest a group's volume goes, in decibels.</summary>
    public const float MaxDecibels = 20f;

    readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);
    readonly List<AudioMixerGroup> groups = new();

    /// <summary>A mixer with a master group named <paramref name="name"/>.</summary>
    public AudioMixer(string name = "Mixer")
    {
        Name = name ?? "";
        parameters[VolumeParameter] = 0f;
        Master = new AudioMixerGroup(this, "Master");
        groups.Add(Master);
    }

    /// <summary>The mixer's name.</summary>
    public string Name { get; set; }
    /// <summary>The group every other group feeds.</summary>
    public AudioMixerGroup Master { get; }
    /// <summary>Every group of the mixer, the master first.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>Adds an output group (a second group of the same name is allowed, as in an authored mixer).</summary>
    public AudioMixerGroup CreateGroup(string name)
    {
        var g = new AudioMixerGroup(this, name);
        groups.Add(g);
        return g;
    }

    /// <summary>Groups whose name contains <paramref name="subPath"/> (ordinal); an empty text matches all.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        groups.Where(g => string.IsNullOrEmpty(subPath) || g.Name.Contains(subPath, StringComparison.Ordinal)).ToArray();

    /// <summary>Exposes another parameter (if not yet exposed) with a starting value.</summary>
    public void ExposeParameter(string name, float value = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        parameters.TryAdd(name, Clamp(name, value));
    }

    /// <summary>Sets an exposed parameter; false (and nothing changes) when no parameter of that name is exposed or the value is NaN.
    /// "volume" is held within −80…+20 dB.</summary>
    public bool SetFloat(string name, float value)
    {
        if (name is null || float.IsNaN(value) || !parameters.ContainsKey(name)) return false;
        parameters[name] = Clamp(name, value);
        return true;
    }

    /// <summary>Reads an exposed parameter; false and 0 when none has that name.</summary>
    public bool GetFloat(string name, out float value)
    {
        if (name is not null && parameters.TryGetValue(name, out value)) return true;
        value = 0f;
        return false;
    }

    /// <summary>The gain the "volume" parameter applies to the mixer's groups.</summary>
    public float Gain => DecibelsToGain(parameters[VolumeParameter]);

    /// <summary>10^(dB/20), with −80 dB and below giving exactly 0 and +20 dB the most (10).</summary>
    public static float DecibelsToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= MinDecibels) return 0f;
        return MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);
    }

    static float Clamp(string name, float value) =>
        name == VolumeParameter ? Math.Clamp(value, MinDecibels, MaxDecibels) : value;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
