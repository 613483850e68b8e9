namespace Engine;

/// <summary>
/// Plays clips. <see cref="Play"/> runs the main playback of <see cref="Clip"/> (restarting it when already playing);
/// <see cref="PlayOneShot"/> adds overlapping playbacks that each end with their own clip. Positions advance with
/// scaled game time × <see cref="Pitch"/> on every backend, the silent one included. Disabling or destroying the
/// source stops everything it plays; with <see cref="PlayOnAwake"/> it starts its clip whenever it is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? clip;
    float volume = 1f, pitch = 1f, spatialBlend;
    bool loop, mute, playOnAwake = true;
    AudioMixerGroup? outputMixerGroup;

    [NonSerialized] Voice? main;
    // The last main playback's voice, begun anew by the next Play: a sound played on a press must not allocate.
    [NonSerialized] Voice? spareMain;
    [NonSerialized] List<Voice>? oneShots;
    [NonSerialized] double pendingTime;
    [NonSerialized] internal int systemSlot = -1;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the main playback.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            pendingTime = 0;
            clip = value;
        }
    }

    /// <summary>0…1; applies at once to everything the source plays.</summary>
    public float Volume
    {
        get => volume;
        set { if (!float.IsNaN(value)) volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playback speed, −3…3: 2 plays twice as fast (and an octave up), a negative pitch plays backwards, 0 holds.</summary>
    public float Pitch
    {
        get => pitch;
        set { if (float.IsFinite(value)) pitch = Math.Clamp(value, -3f, 3f); }
    }

    /// <summary>Whether the main playback starts over at the end of its clip (one-shots never loop).</summary>
    public bool Loop { get => loop; set => loop = value; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get => mute; set => mute = value; }

    /// <summary>Play <see cref="Clip"/> whenever the source is enabled in the scene.</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>0 plays flat (full volume wherever the listener is), 1 fully positional. Kept for content; sound is not positioned yet.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set { if (!float.IsNaN(value)) spatialBlend = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>The mixer group the sound goes through; none goes straight to the listener.</summary>
    public AudioMixerGroup? OutputMixerGroup { get => outputMixerGroup; set => outputMixerGroup = value; }

    /// <summary>Whether anything plays: the main playback or a one-shot, not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (main is { Paused: false }) return true;
            if (oneShots is not null)
                foreach (var v in oneShots) if (!v.Paused) return true;
            return false;
        }
    }

    /// <summary>
    /// Position of the main playback in seconds. Set while playing it jumps there; set while stopped it is where the next
    /// <see cref="Play"/> starts. Held within the clip. A playback that ends by itself goes back to 0.
    /// </summary>
    public float Time
    {
        get => (float)(main?.Position ?? pendingTime);
        set
        {
            if (!float.IsFinite(value)) return;
            double t = clip is null ? 0 : Math.Clamp(value, 0.0, clip.LengthExact);
            if (main is not null)
            {
                main.Position = t;
                AudioSystem.Instance.SeekVoice(main);
            }
            else pendingTime = t;
        }
    }

    /// <summary>Position of the main playback in frames.</summary>
    public int TimeSamples => clip is null ? 0 : (int)(Time * clip.Frequency);

    /// <summary>Starts <see cref="Clip"/> from the beginning (or from a <see cref="Time"/> set while stopped); restarts it when it plays.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (clip is null) return;
        StopMain();
        double start = pendingTime;
        pendingTime = 0;
        if (pitch < 0f && start <= 0) start = clip.LengthExact;
        main = spareMain ?? new Voice();
        spareMain = null;
        main.Begin(clip, start, oneShot: false, 1f);
        AudioSystem.Instance.StartVoice(this, main);
    }

    /// <summary>Plays <paramref name="clip"/> once alongside whatever plays, at the source's volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"PlayOneShot on '{DebugName}' was given no clip.");
            return;
        }
        if (!CanPlay()) return;
        var v = new Voice();
        v.Begin(clip, pitch < 0f ? clip.LengthExact : 0, oneShot: true, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
        (oneShots ??= new List<Voice>(2)).Add(v);
        AudioSystem.Instance.StartVoice(this, v);
    }

    /// <summary>Stops the main playback and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        pendingTime = 0;
        StopAll();
    }

    /// <summary>Holds everything that plays where it is; <see cref="IsPlaying"/> is false until <see cref="UnPause"/>.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Resumes what <see cref="Pause"/> held. Does nothing to a stopped source.</summary>
    public void UnPause() => SetPaused(false);

    void SetPaused(bool paused)
    {
        if (main is not null) main.Paused = paused;
        if (oneShots is not null) foreach (var v in oneShots) v.Paused = paused;
    }

    bool CanPlay()
    {
        if (!destroyed && enabledCalled) return true;
        Log.Warning($"Can not play a disabled audio source ('{DebugName}').");
        return false;
    }

    /// <inheritdoc/>
    protected internal override void Awake() => AudioSystem.EnsureInstalled();

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => StopAll();

    /// <inheritdoc/>
    protected internal override void OnDestroy() => StopAll();

    void StopMain()
    {
        if (main is null) return;
        var v = main;
        main = null;
        AudioSystem.Current?.StopVoice(v);
        spareMain = v;
    }

    void StopAll()
    {
        StopMain();
        var system = AudioSystem.Current;
        if (oneShots is { Count: > 0 })
        {
            foreach (var v in oneShots) system?.StopVoice(v);
            oneShots.Clear();
        }
        system?.Untrack(this);
    }

    internal bool HasVoices => main is not null || oneShots is { Count: > 0 };

    internal float CurrentGain => mute ? 0f : volume * (outputMixerGroup?.Gain ?? 1f) * AudioListener.Volume;

    /// <summary>Advances every voice by <paramref name="dt"/> and hands the result to the backend; false when nothing is left.</summary>
    internal bool Tick(float dt, bool halted, IAudioBackend backend)
    {
        float gain = CurrentGain;
        if (main is not null)
        {
            if (main.Advance(dt, pitch, loop)) backend.Update(main, gain, pitch, loop, halted);
            else
            {
                // Ended by itself: back to the start, as a stopped source.
                var v = main;
                main = null;
                backend.Stop(v);
                spareMain = v;
            }
        }
        if (oneShots is not null)
        {
            for (int i = oneShots.Count - 1; i >= 0; i--)
            {
                var v = oneShots[i];
                if (v.Advance(dt, pitch, loop: false)) backend.Update(v, gain * v.VolumeScale, pitch, false, halted);
                else
                {
                    oneShots.RemoveAt(i);
                    backend.Stop(v);
                }
            }
        }
        return HasVoices;
    }

    internal void DropVoices(IAudioBackend backend)
    {
        if (main is not null) { backend.Stop(main); main = null; }
        if (oneShots is not null) { foreach (var v in oneShots) backend.Stop(v); oneShots.Clear(); }
    }

    /// <summary>Every live voice (backend switch).</summary>
    internal IEnumerable<Voice> Voices()
    {
        if (main is not null) yield return main;
        if (oneShots is not null) foreach (var v in oneShots) yield return v;
    }
}
