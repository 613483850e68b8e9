namespace Quillor.Tavrik;

/// <summary>What the preferences file holds: what the two save records do not (volumes, window, quality, motion).</summary>
public sealed class PreferencesData
{
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public bool Fullscreen { get; set; }
    public QualityLevels Quality { get; set; } = QualityLevels.Auto;
    public bool ReducedMotion { get; set; }
    /// <summary>The window's last size and place while windowed; a width of 0 means none is known yet.</summary>
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
    public int WindowX { get; set; }
    public int WindowY { get; set; }

    /// <summary>Larger than any desktop: not a file of ours.</summary>
    const int MaxSide = 65536;

    internal bool Fits() =>
        float.IsFinite(MusicVolume) && MusicVolume is >= 0f and <= 1f &&
        float.IsFinite(EffectsVolume) && EffectsVolume is >= 0f and <= 1f &&
        Enum.IsDefined(Quality) &&
        WindowWidth is >= 0 and <= MaxSide && WindowHeight is >= 0 and <= MaxSide &&
        Math.Abs(WindowX) <= MaxSide && Math.Abs(WindowY) <= MaxSide;
}
