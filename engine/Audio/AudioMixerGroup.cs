namespace Engine;

/// <summary>An output of an <see cref="AudioMixer"/> that sources route into (<see cref="AudioSource.OutputMixerGroup"/>).</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name)
    {
        AudioMixer = mixer;
        Name = name ?? "";
    }

    /// <summary>The group's name within its mixer.</summary>
    public string Name { get; }
    /// <summary>The mixer this group belongs to.</summary>
    public AudioMixer AudioMixer { get; }

    float volume = 1f;

    /// <summary>This group's own level on top of the mixer's volume: 0 silent to 1 as mixed (a music or effects slider).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>Gain applied to everything routed here.</summary>
    public float Gain => AudioMixer.Gain * volume;

    /// <inheritdoc/>
    public override string ToString() => $"{AudioMixer.Name}/{Name}";
}
