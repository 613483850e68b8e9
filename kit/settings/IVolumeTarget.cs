namespace Quillor.Tavrik;

/// <summary>Where the sounds switch lands: the game's mixer when it has one, otherwise the listener.</summary>
public interface IVolumeTarget
{
    /// <summary>Whether a mixer asset exists (looked up again on every call until one is found).</summary>
    bool HasMixer { get; }

    /// <summary>Sets the mixer's exposed "volume" parameter, in decibels.</summary>
    void SetMixerVolume(float decibels);

    /// <summary>The global listener volume, 0 to 1.</summary>
    float ListenerVolume { get; set; }
}
