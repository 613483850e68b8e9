namespace Engine;

/// <summary>
/// The view the scene is drawn from: the object's position, looking along its forward axis. The first
/// enabled camera becomes <see cref="Main"/>.
/// </summary>
public sealed class SceneCamera : Behaviour
{
    static SceneCamera? main;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>The nearest distance drawn.</summary>
    public float NearClip { get; set; } = 0.3f;
    /// <summary>The farthest distance drawn.</summary>
    public float FarClip { get; set; } = 1000f;
    /// <summary>What the view is cleared to before the sky and the scene.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>When set, the background is a vertical gradient from <see cref="SkyTopColor"/> to <see cref="SkyBottomColor"/>.</summary>
    public bool UseSkyGradient { get; set; }
    /// <summary>The sky's colour at the top of the view.</summary>
    public Color SkyTopColor { get; set; } = new(0.35f, 0.6f, 0.95f);
    /// <summary>The sky's colour at the horizon.</summary>
    public Color SkyBottomColor { get; set; } = new(0.85f, 0.92f, 1f);

    /// <summary>The camera the scene is drawn with, or null.</summary>
    public static SceneCamera? Main => main ? main : null;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (!main) main = this;
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (main == this) main = FindObjectOfType<SceneCamera>() is { } other && other != this ? other : null;
    }
}
