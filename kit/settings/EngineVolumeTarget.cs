using Engine;

namespace Quillor.Tavrik;

/// <summary>The engine's audio as a volume target: the "Mixer" asset when there is one, else the listener.</summary>
internal sealed class EngineVolumeTarget : IVolumeTarget
{
    public bool HasMixer => Utils.Mixer is not null;

    public void SetMixerVolume(float decibels) => Utils.Mixer?.SetFloat(AudioMixer.VolumeParameter, decibels);

    public float ListenerVolume
    {
        get => AudioListener.Volume;
        set => AudioListener.Volume = value;
    }
}
