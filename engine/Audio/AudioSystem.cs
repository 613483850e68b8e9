using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Times every playing source and drives the backend that makes the sound. Installed by the app, or by the first
/// <see cref="AudioSource"/> that awakes. The backend is raylib's sound device when one opens (never headless);
/// otherwise a silent one that keeps exactly the same time, so playlists, one-shot lifetimes and cooldowns behave alike.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    static AudioSystem? instance;
    static bool deviceFailed;

    readonly List<AudioSource> active = new(32);
    IAudioBackend backend = new NullAudioBackend();
    bool installed;
    // An automatic choice follows the app in and out of headless mode (the window opening after the first source woke).
    bool followHeadless, chosenHeadless;

    AudioSystem() { }

    /// <summary>After physics and the game's late updates, before drawing.</summary>
    public override int Order => 200;

    /// <summary>The installed system, or null before anything needed audio.</summary>
    public static AudioSystem? Current => instance;

    /// <summary>The installed system, installing it with <see cref="AudioBackendKind.Auto"/> when needed.</summary>
    public static AudioSystem Instance => instance ?? Install();

    /// <summary>Which backend makes the sound.</summary>
    public AudioBackendKind Backend => backend.Kind;

    /// <summary>Sources with something playing or paused.</summary>
    public int ActiveSourceCount => active.Count;

    /// <summary>Live playbacks (main and one-shots, paused ones included).</summary>
    public int VoiceCount
    {
        get
        {
            int n = 0;
            foreach (var s in active) foreach (var _ in s.Voices()) n++;
            return n;
        }
    }

    internal static void EnsureInstalled()
    {
        if (instance is null) Install();
    }

    /// <summary>
    /// Installs the audio system, or switches an installed one to another backend (what plays carries on where it is).
    /// <see cref="AudioBackendKind.Auto"/> and <see cref="AudioBackendKind.Raylib"/> open the sound device unless
    /// the app is headless, and fall back to the silent backend when it does not open. Logs which backend plays.
    /// </summary>
    public static AudioSystem Install(AudioBackendKind kind = AudioBackendKind.Auto)
    {
        var system = instance ??= new AudioSystem();
        Runtime.AddSystem(system);
        var current = system.backend.Kind;
        system.followHeadless = kind != AudioBackendKind.Null;
        system.chosenHeadless = Application.IsHeadless;
        if (system.installed)
        {
            // Nothing would change: keep the backend and say nothing.
            if (kind == AudioBackendKind.Null ? current == AudioBackendKind.Null
                : current == AudioBackendKind.Raylib && !Application.IsHeadless || current == AudioBackendKind.Null && (Application.IsHeadless || deviceFailed))
                return system;
        }
        system.installed = true;

        IAudioBackend? next = null;
        string line;
        if (kind == AudioBackendKind.Null) line = "Audio: silent backend chosen; sounds keep time but are not heard.";
        else if (Application.IsHeadless) line = "Audio: running headless; sounds keep time but are not heard.";
        else if (deviceFailed) line = "Audio: no sound device; sounds keep time but are not heard.";
        else
        {
            next = TryOpenDevice();
            if (next is null)
            {
                deviceFailed = true;
                line = "Audio: no sound device could be opened; sounds keep time but are not heard.";
            }
            else line = "Audio: sound device ready; playing through raylib.";
        }
        system.SwitchTo(next ?? new NullAudioBackend());
        Log.Info(line);
        return system;
    }

    // Kept out of Install so the native library is never touched on the headless path.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static IAudioBackend? TryOpenDevice() => RaylibAudioBackend.TryOpen();

    /// <summary>Plays through the given backend from now on (tests record what reaches the device).</summary>
    internal void UseBackend(IAudioBackend next) => SwitchTo(next);

    void SwitchTo(IAudioBackend next)
    {
        var old = backend;
        foreach (var s in active) foreach (var v in s.Voices()) old.Stop(v);
        old.Shutdown();
        backend = next;
        foreach (var s in active) foreach (var v in s.Voices()) next.Start(v);
    }

    internal void StartVoice(AudioSource source, Voice voice)
    {
        if (source.systemSlot < 0)
        {
            source.systemSlot = active.Count;
            active.Add(source);
        }
        backend.Start(voice);
    }

    internal void SeekVoice(Voice voice) => backend.Seek(voice);

    internal void StopVoice(Voice voice) => backend.Stop(voice);

    /// <inheritdoc/>
    public override void PostUpdate()
    {
        if (followHeadless && Application.IsHeadless != chosenHeadless) Install(AudioBackendKind.Auto);
        bool halted = AudioListener.Pause || Time.TimeScale == 0f;
        float dt = halted ? 0f : Time.DeltaTime;
        // Backwards, so that dropping a finished source (the last one swaps into its slot) skips nothing.
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var s = active[i];
            if (!s.Tick(dt, halted, backend)) Untrack(s);
        }
    }

    /// <summary>Paused app: every voice stays where it is and falls silent (positions do not move), until the next frame plays on.</summary>
    public override void Held(bool minimized)
    {
        for (int i = active.Count - 1; i >= 0; i--) active[i].Tick(0f, halted: true, backend);
    }

    internal void Untrack(AudioSource s)
    {
        int i = s.systemSlot;
        if (i < 0) return;
        s.systemSlot = -1;
        if (i >= active.Count || !ReferenceEquals(active[i], s)) { active.Remove(s); return; }
        int last = active.Count - 1;
        if (i != last) { active[i] = active[last]; active[i].systemSlot = i; }
        active.RemoveAt(last);
    }

    /// <inheritdoc/>
    public override void Reset()
    {
        foreach (var s in active.ToArray()) { s.DropVoices(backend); s.systemSlot = -1; }
        active.Clear();
        AudioListener.ResetState();
    }

    /// <summary>Removes the system entirely, so the next use installs afresh (tests).</summary>
    internal static void Uninstall()
    {
        AudioListener.ResetState();
        if (instance is null) return;
        instance.Shutdown();
        Runtime.RemoveSystem(instance);
        instance = null;
        deviceFailed = false;
    }

    /// <inheritdoc/>
    public override void Shutdown()
    {
        foreach (var s in active.ToArray()) { s.DropVoices(backend); s.systemSlot = -1; }
        active.Clear();
        backend.Shutdown();
        backend = new NullAudioBackend();
    }
}
