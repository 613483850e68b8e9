namespace Quillor.Tavrik;

/// <summary>The engine's audio as a volume target.</summary>
// TODO: route to Utils.Mixer (AudioMixer.SetFloat) and AudioListener.Volume once the engine's audio exists;
// until then there is no mixer and the listener volume is only remembered.
internal sealed class EngineVolumeTarget : IVolumeTarget
{
    static float listenerVolume = 1f;

    public bool HasMixer => false;

    public void SetMixerVolume(float decibels) { }

    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = value;
    }
}
