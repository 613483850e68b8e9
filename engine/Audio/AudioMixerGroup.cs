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

    /// <summary>Gain applied to everything routed here.</summary>
    public float Gain => AudioMixer.Gain;

    /// <inheritdoc/>
    public override string ToString() => $"{AudioMixer.Name}/{Name}";
}
