using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// The player's settings beyond the two save records: music and effects volume, fullscreen, the window's size and
/// place, graphics quality and reduced motion. Kept in a file of their own by the records' rules, read once before
/// the first scene, written whole on every change and applied at once.
/// </summary>
public static class Preferences
{
    public const string File = "preferences.dat";
    /// <summary>The layout of the file; one of another version starts over on the defaults.</summary>
    public const int Version = 1;
    /// <summary>Steps of the volume sliders: 0 %, 10 %, … 100 %.</summary>
    public const float VolumeStep = 0.1f;

    [KeptByReset("the file's handle; its contents are reset")]
    static readonly RecordFile<PreferencesData> file = new(File, Version);

    static PreferencesData Data => file.Data;

    /// <summary>
    /// Whether this run takes the window's size, place and mode from the file and keeps them there. Off for
    /// scripted runs and an asked-for size; the window is then left as it was opened.
    /// </summary>
    public static bool KeepsWindow { get; set; } = true;

    [LoadTime(LoadMoment.BeforeFirstScene, Order = 2)]
    public static void Init()
    {
        file.Load(d => d.Fits());
        Apply();
        RestoreWindow();
    }

    public static float MusicVolume { get => Data.MusicVolume; set => Set(Data.MusicVolume, Volume(value), v => Data.MusicVolume = v); }
    public static float EffectsVolume { get => Data.EffectsVolume; set => Set(Data.EffectsVolume, Volume(value), v => Data.EffectsVolume = v); }
    public static QualityLevels Quality { get => Data.Quality; set => Set(Data.Quality, Enum.IsDefined(value) ? value : QualityLevels.Auto, v => Data.Quality = v); }

    /// <summary>No camera shake (so no desktop vibration either), no camera moves beyond the follow, no confetti.</summary>
    public static bool ReducedMotion { get => Data.ReducedMotion; set => Set(Data.ReducedMotion, value, v => Data.ReducedMotion = v); }

    /// <summary>The window covers its monitor; also F11 and Alt+Enter.</summary>
    public static bool Fullscreen
    {
        get => Data.Fullscreen;
        set
        {
            if (value == Data.Fullscreen && value == Window.Fullscreen) return;
            // The windowed size and place to come back to.
            if (value && !Window.Fullscreen) Remember(save: false);
            Data.Fullscreen = value;
            Window.Fullscreen = value;
            file.Save();
        }
    }

    /// <summary>Keeps the window's size and place (while windowed) for the next start; saved only when they changed.</summary>
    public static void Remember(bool save = true)
    {
        if (!KeepsWindow || !Window.IsOpen || Window.Fullscreen) return;
        var (w, h) = Window.Size;
        var (x, y) = Window.Position;
        if (w == Data.WindowWidth && h == Data.WindowHeight && x == Data.WindowX && y == Data.WindowY) return;
        Data.WindowWidth = w;
        Data.WindowHeight = h;
        Data.WindowX = x;
        Data.WindowY = y;
        if (save) file.Save();
    }

    static float Volume(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f) / VolumeStep) * VolumeStep : 1f;

    static void Set<T>(T old, T value, Action<T> store)
    {
        if (EqualityComparer<T>.Default.Equals(old, value)) return;
        store(value);
        file.Save();
        Apply();
    }

    /// <summary>Puts the values to work: the mixer's groups, the motion switch and the governor's quality.</summary>
    public static void Apply()
    {
        Motion.Reduced = Data.ReducedMotion;
        Performancer.Quality = Data.Quality;
        if (Utils.Mixer is { } mixer)
            foreach (var g in mixer.Groups)
            {
                if (g.Name == ContentNames.Mixer.Music) g.Volume = Data.MusicVolume;
                else if (g.Name == ContentNames.Mixer.Effects) g.Volume = Data.EffectsVolume;
            }
    }

    static void RestoreWindow()
    {
        if (!KeepsWindow || !Window.IsOpen) return;
        if (Data.WindowWidth > 0 && Data.WindowHeight > 0)
        {
            Window.Size = (Data.WindowWidth, Data.WindowHeight);
            Window.Position = (Data.WindowX, Data.WindowY);
        }
        if (Data.Fullscreen) Window.Fullscreen = true;
    }

    [StaticReset]
    internal static void ResetState()
    {
        file.Reset();
        KeepsWindow = true;
    }
}
