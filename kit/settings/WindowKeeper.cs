using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// The window's desktop keys and memory: F11 or Alt+Enter switches fullscreen; the windowed size and place are kept
/// for the next start once they have stood still a moment, and at quit (the close button and the menu's Quit alike).
/// </summary>
public sealed class WindowKeeper : Behaviour
{
    /// <summary>Seconds a new size or place must hold before it is written (a drag writes once, at its end).</summary>
    public const float SettleSeconds = 1f;

    (int, int, int, int) seen;
    float still;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F11) || Input.GetKeyDown(Key.Enter) && Input.GetKey(Key.Alt))
        {
            Preferences.Fullscreen = !Window.Fullscreen;
            Menus.Instance?.RefreshRows();
        }
        if (!Window.IsOpen || Window.Fullscreen) return;
        var (w, h) = Window.Size;
        var (x, y) = Window.Position;
        var now = (w, h, x, y);
        if (now != seen) { seen = now; still = 0f; return; }
        if (still < 0f) return;
        still += Time.UnscaledDeltaTime;
        if (still < SettleSeconds) return;
        still = -1f;
        Preferences.Remember();
    }

    protected override void OnApplicationQuit() => Preferences.Remember();
}
