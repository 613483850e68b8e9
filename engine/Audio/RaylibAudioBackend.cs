using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine;

/// <summary>
/// Sound through raylib's device. Each clip is uploaded once; each voice plays an alias of it (a sound that shares the
/// samples), or, when it starts part-way, a copy of the clip's tail. The audio system keeps the time; this only follows it.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    sealed class Native
    {
        internal Sound Sound;
        internal bool Alias, Started, Held;
        internal float Gain = -1f, Pitch = -1f;
    }

    readonly Dictionary<AudioClip, Sound> uploaded = new(ReferenceEqualityComparer.Instance);
    // Stopped voices' handles, for the next voice: a sound played on a press must not allocate.
    readonly Stack<Native> spare = new();

    RaylibAudioBackend() { }

    public AudioBackendKind Kind => AudioBackendKind.Raylib;

    /// <summary>Opens the device; null when there is none or the native library is missing.</summary>
    internal static RaylibAudioBackend? TryOpen()
    {
        try
        {
            if (!IsAudioDeviceReady())
            {
                // A missing device is told in one line by the audio system: raylib's warning and the drivers' own
                // error dump are held back meanwhile. The window runs raylib's log at warnings.
                SetTraceLogLevel(TraceLogLevel.None);
                try { NativeStderr.Muted(InitAudioDevice); }
                finally { SetTraceLogLevel(TraceLogLevel.Warning); }
            }
            return IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio: raylib could not be loaded ({e.Message}).");
            return null;
        }
    }

    public void Start(Voice voice)
    {
        var clip = voice.Clip;
        int frame = (int)(voice.Position * clip.Frequency);
        if (frame >= clip.Samples) return;
        var n = spare.Count > 0 ? spare.Pop() : new Native();
        if (frame <= 0)
        {
            n.Sound = LoadSoundAlias(Base(clip));
            n.Alias = true;
        }
        else n.Sound = Upload(clip, frame);
        if (!IsSoundValid(n.Sound)) { Release(n); Keep(n); return; }
        voice.Native = n;
    }

    public void Seek(Voice voice)
    {
        Stop(voice);
        Start(voice);
    }

    public void Update(Voice voice, float gain, float pitch, bool loop, bool halted)
    {
        if (voice.Native is not Native n) return;
        // raylib cannot play backwards or stand still: such a voice keeps its time in silence.
        float g = pitch > 0f ? gain : 0f;
        if (g != n.Gain) { SetSoundVolume(n.Sound, g); n.Gain = g; }
        if (pitch > 0f && pitch != n.Pitch) { SetSoundPitch(n.Sound, pitch); n.Pitch = pitch; }

        bool hold = halted || voice.Paused;
        if (!n.Started)
        {
            if (hold) return;
            PlaySound(n.Sound);
            n.Started = true;
            return;
        }
        if (hold)
        {
            if (!n.Held) { PauseSound(n.Sound); n.Held = true; }
            return;
        }
        if (n.Held) { ResumeSound(n.Sound); n.Held = false; }
        if (loop && !IsSoundPlaying(n.Sound))
        {
            // Loops restart on the device's own end, not the game clock's, so the seam stays tight.
            if (!n.Alias)
            {
                UnloadSound(n.Sound);
                n.Sound = LoadSoundAlias(Base(voice.Clip));
                n.Alias = true;
                n.Gain = n.Pitch = -1f;
                SetSoundVolume(n.Sound, g); n.Gain = g;
                if (pitch > 0f) { SetSoundPitch(n.Sound, pitch); n.Pitch = pitch; }
            }
            PlaySound(n.Sound);
        }
    }

    public void Stop(Voice voice)
    {
        if (voice.Native is not Native n) return;
        voice.Native = null;
        StopSound(n.Sound);
        Release(n);
        Keep(n);
    }

    void Keep(Native n)
    {
        n.Sound = default;
        n.Alias = n.Started = n.Held = false;
        n.Gain = n.Pitch = -1f;
        if (spare.Count < 64) spare.Push(n);
    }

    public void Shutdown()
    {
        foreach (var s in uploaded.Values) UnloadSound(s);
        uploaded.Clear();
        if (IsAudioDeviceReady()) CloseAudioDevice();
    }

    static void Release(Native n)
    {
        if (n.Alias) UnloadSoundAlias(n.Sound);
        else UnloadSound(n.Sound);
    }

    Sound Base(AudioClip clip)
    {
        if (!uploaded.TryGetValue(clip, out var s)) uploaded[clip] = s = Upload(clip, 0);
        return s;
    }

    static Sound Upload(AudioClip clip, int fromFrame)
    {
        // raylib converts the samples into its own buffer, so they need pinning only for the call.
        fixed (float* p = clip.RawData)
        {
            var wave = new Wave
            {
                SampleCount = (uint)Math.Max(0, clip.Samples - fromFrame), // frames, despite the name
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p + (long)fromFrame * clip.Channels,
            };
            return LoadSoundFromWave(wave);
        }
    }
}
