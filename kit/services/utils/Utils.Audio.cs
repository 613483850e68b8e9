using Engine;

namespace Quillor.Tavrik;

public static partial class Utils
{
    const string MixerPath = ContentNames.Paths.Mixer;

    static AudioMixer? mixer;

    /// <summary>The game's mixer, the asset at "Mixer"; looked up again on every access until one exists.</summary>
    public static AudioMixer? Mixer => mixer ??= Resources.Load<AudioMixer>(MixerPath);

    /// <summary>
    /// Plays a clip once on a new non-positional source named after the clip with "_source", removed
    /// 1 s after the clip ends. The source goes straight to the listener.
    /// </summary>
    public static AudioSource PlayAudio(AudioClip clip, float volume, float pitch)
    {
        var go = new GameObject(clip.Name + "_source");
        var source = go.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Clip = clip;
        source.Play();
        EngineObject.Destroy(go, clip.Length + 1f);
        return source;
    }
}
