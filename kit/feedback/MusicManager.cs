using Engine;

namespace Quillor.Tavrik;

/// <summary>Background music: one instance for the whole run, tracks in random order, never the same twice in a row.</summary>
[RequireComponent(typeof(AudioSource))]
public sealed class MusicManager : Behaviour
{
    public AudioSource? source;
    public AudioClip[] music = Array.Empty<AudioClip>();
    int ind;
    int prevInd = -1;
    bool playing;

    public static MusicManager? Instance { get; private set; }

    /// <summary>Index of the current track.</summary>
    public int Current => ind;

    protected override void Awake()
    {
        if (Instance)
        {
            DestroyImmediate(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start() => Shuffle();

    /// <summary>Starts a random track other than the previous one.</summary>
    public void Shuffle()
    {
        // A single track cannot differ from itself: replay it rather than spin forever.
        if (music.Length == 0 || source is null) return;
        if (music.Length == 1) ind = 0;
        else
            do ind = Engine.Random.Range(0, music.Length);
            while (ind == prevInd);
        prevInd = ind;
        StartTrack();
    }

    public void Shuffle(int index)
    {
        playing = false;
        ind = prevInd = index;
        StartTrack();
    }

    void StartTrack()
    {
        if (source is null || (uint)ind >= (uint)music.Length) return;
        source.Stop();
        source.Clip = music[ind];
        source.Play();
        playing = true;
    }

    public static void Play() => Instance?.Shuffle();
    public static void Play(int index) => Instance?.Shuffle(index);

    /// <summary>Pauses the music, or resumes it where it was paused.</summary>
    public static void Pause()
    {
        var src = Instance?.source;
        if (src is null) return;
        if (src.IsPlaying) src.Pause(); else src.UnPause();
    }

    protected override void Update()
    {
        if (!playing || source is null || source.Clip is null) return;
        if (source.Time >= source.Clip.Length - 0.1f)
        {
            playing = false;
            Shuffle();
        }
    }

    [StaticReset]
    internal static void ResetState() => Instance = null;
}
