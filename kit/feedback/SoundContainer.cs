/*
 * Plays sounds by id through a single source, so starting one cuts off whatever is playing. Each
 * PlaySound overload first asks Check whether the sound exists, has clips and may interrupt, then
 * Play takes a clip and sets up the source. TakeClip arms a cooldown for that sound, which Update
 * counts down each frame.
 */
using Engine;

namespace Quillor.Tavrik;

/// <summary>Named sounds played one at a time through one source, with priorities, cooldowns and a pitch spread.</summary>
[RequireComponent(typeof(AudioSource))]
public sealed class SoundContainer : Behaviour
{
    [Serializable]
    public sealed class Sound
    {
        public string id = "";
        public int priority;
        public float volume = 1f;
        public float pitch = 1f;
        public float pitchRange;
        public float delay;
        public AudioClip[] clips = Array.Empty<AudioClip>();
        /// <summary>
        /// Seconds left before this sound may start again; running state, set from delay by
        /// TakeClip.
        /// </summary>
        public float cooldown;

        public string ID => id;
        public int Priority => priority;
        public float Volume => volume;
        public AudioClip[] Clips => clips;
        /// <summary>Base pitch plus a fresh random offset in [−pitchRange, +pitchRange] on every read.</summary>
        public float Pitch => pitch + Engine.Random.Range(-pitchRange, pitchRange);

        /// <summary>A clip to start, or null while cooling down; starting arms the cooldown.</summary>
        internal AudioClip? TakeClip()
        {
            if (cooldown > 0f) return null;
            cooldown = delay;
            return Utils.RandomElement(clips);
        }
    }

    public List<Sound> sounds = new();
    public AudioSource? source;
    /// <summary>
    /// Priority of the sound started last; it matters only while the source is still playing.
    /// </summary>
    int lastPriority;

    public List<Sound> Sounds => sounds;

    public void PlaySound(string id)
    {
        int i = Check(id);
        if (i < 0) return;
        var s = sounds[i];
        float volume = s.Volume;
        float pitch = s.Pitch;
        Play(i, volume, pitch);
    }

    public void PlaySound(string id, float pitch)
    {
        int i = Check(id);
        if (i >= 0) Play(i, sounds[i].Volume, pitch);
    }

    public void PlaySound(string id, float pitch, float volume)
    {
        int i = Check(id);
        if (i >= 0) Play(i, volume, pitch);
    }

    public void StopSound() => source?.Stop();

    public bool IsPlaying() => source is not null && source.IsPlaying;

    int Check(string id)
    {
        for (int i = 0; i < sounds.Count; i++)
        {
            var s = sounds[i];
            // The first entry with the id decides the outcome, so a later duplicate is never
            // tried.
            if (s.id != id) continue;
            // Only a strictly lower priority is refused: with priority 2 playing, 1 is dropped,
            // while another 2 interrupts.
            if (source is not null && source.IsPlaying && s.priority < lastPriority) return -1;
            return s.clips.Length == 0 ? -1 : i;
        }
        return -1;
    }

    void Play(int index, float volume, float pitch)
    {
        var s = sounds[index];
        var clip = s.TakeClip();
        // Cooling down: leave before the source or lastPriority is touched, so the current sound
        // plays on.
        if (clip is null) return;
        lastPriority = s.priority;
        if (source is null) return;
        source.Stop();
        source.Volume = volume;
        source.Pitch = pitch;
        source.Clip = clip;
        source.Play();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // The value may end just below zero, which TakeClip treats as ready: 0.5 after three 0.2 s
        // frames is about -0.1.
        for (int i = 0; i < sounds.Count; i++)
            if (sounds[i].cooldown > 0f) sounds[i].cooldown -= dt;
    }
}
