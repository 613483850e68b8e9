using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// A short line over the game for a few seconds that needs no answer ("Screenshot saved"). Anything may post one
/// at any time, before the screens exist too: the newest waits until a notice object shows it, and replaces the
/// one on screen. It counts unscaled time, so it also fades while the game is paused.
/// </summary>
public sealed class Notice : Behaviour
{
    /// <summary>Seconds a notice stays fully visible, then the seconds it takes to fade out.</summary>
    public const float HoldTime = 2f, FadeTime = 0.5f;

    static (string value, bool isId, float seconds, string? arg)? pending;
    static Notice? instance;

    /// <summary>The text written with the notice's string.</summary>
    public Text? text;
    /// <summary>Shown while a notice is up, its graphics fading with it; a child of the notice's object, so the
    /// notice keeps counting while it is hidden. Without one only the text shows and hides.</summary>
    public GameObject? panel;

    string? id, arg;
    float shown = -1f, hold;
    Graphic[] graphics = [];
    readonly Action reload;

    public Notice() => reload = Relocalize;

    /// <summary>Shows the text of a language-table identifier, looked up when it is shown and again on a language switch.</summary>
    public static void Show(string id, float seconds = HoldTime) => Post(id, true, seconds);

    /// <summary>Shows the text of <paramref name="id"/> with <paramref name="arg"/> in place of its "{0}" (a file name, say).</summary>
    public static void Show(string id, string arg, float seconds = HoldTime) => Post(id, true, seconds, arg);

    /// <summary>Shows a fixed text, not looked up.</summary>
    public static void ShowText(string value, float seconds = HoldTime) => Post(value, false, seconds);

    /// <summary>The identifier of the notice waiting for a notice object to show it, or null (tests).</summary>
    internal static string? PendingId => pending is { isId: true } p ? p.value : null;

    /// <summary>The text on screen now, or null (tests, tools).</summary>
    public static string? Current => instance is { } n && n && n.shown >= 0f && n.text ? n.text!.Value : null;

    static void Post(string value, bool isId, float seconds, string? arg = null)
    {
        pending = (value, isId, MathF.Max(0f, seconds), arg);
        if (instance is { } n && n && n.IsActiveAndEnabled) n.TakePending();
    }

    protected override void OnEnable()
    {
        instance = this;
        LanguageManager.onReload += reload;
    }

    protected override void OnDisable()
    {
        LanguageManager.onReload -= reload;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        graphics = panel ? panel!.GetComponentsInChildren<Graphic>(true) : text ? [text!] : [];
        if (pending is not null) TakePending();
        else Hide();
    }

    void TakePending()
    {
        if (pending is not { } p) return;
        pending = null;
        id = p.isId ? p.value : null;
        arg = p.arg;
        hold = p.seconds;
        if (text) text!.Value = p.isId ? Localized(p.value, arg) : p.value;
        shown = 0f;
        SetAlpha(1f);
        Display(true);
    }

    void Relocalize()
    {
        if (id is not null && shown >= 0f && text) text!.Value = Localized(id, arg);
    }

    static string Localized(string id, string? arg) => arg is null ? LanguageManager.GetString(id) : LanguageManager.GetString(id).Replace("{0}", arg, StringComparison.Ordinal);

    protected override void Update()
    {
        if (shown < 0f) return;
        shown += Time.UnscaledDeltaTime;
        if (shown >= hold + FadeTime) { Hide(); return; }
        SetAlpha(shown <= hold ? 1f : 1f - (shown - hold) / FadeTime);
    }

    void Hide()
    {
        shown = -1f;
        id = null;
        Display(false);
    }

    void Display(bool on)
    {
        if (panel) panel!.SetActive(on);
        else if (text) text!.Enabled = on;
    }

    void SetAlpha(float a)
    {
        foreach (var g in graphics)
            if (g) g.Tint = g.Tint.WithAlpha(a);
    }

    [StaticReset]
    internal static void ResetState()
    {
        pending = null;
        instance = null;
    }
}
