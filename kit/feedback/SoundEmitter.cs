using Engine;

namespace Quillor.Tavrik;

/// <summary>Plays a random clip of its list at a random pitch.</summary>
[RequireComponent(typeof(AudioSource))]
public sealed class SoundEmitter : Behaviour
{
    public AudioSource? source;
    /// <summary>Pitch range (min, max), both ends included.</summary>
    public System.Numerics.Vector2 pitchRange = new(1f, 1f);
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public bool playOnAwake;

    protected override void Awake()
    {
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (source is null || clips.Length == 0) return;
        if (source.IsPlaying) source.Stop();
        source.Pitch = Engine.Random.Range(pitchRange.X, pitchRange.Y);
        source.Clip = Utils.RandomElement(clips);
        source.Play();
    }
}
