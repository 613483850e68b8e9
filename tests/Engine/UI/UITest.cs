using System.Numerics;
using Engine;

namespace Tests.Engine.UI;

/// <summary>Base for UI tests: a 1080 × 1920 screen with one canvas at the same reference size (1 pixel per unit).</summary>
public abstract class UITest : EngineTest
{
    protected readonly Canvas Canvas;

    protected UITest()
    {
        Canvas.ScreenSize = new Vector2(1080, 1920);
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>A UI element with its rectangle given by its top-left corner and size in canvas units.</summary>
    protected GameObject Element(string name, Rect rect, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? Canvas.Transform);
        var r = go.AddComponent<UIRect>();
        r.SetAnchors(Vector2.Zero, Vector2.Zero);
        r.Pivot = Vector2.Zero;
        r.SizeDelta = rect.Size;
        r.AnchoredPosition = rect.Position;
        return go;
    }

    protected (Button button, Image image) MakeButton(string name, Rect rect, Transform? parent = null)
    {
        var go = Element(name, rect, parent);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        return (button, image);
    }

    protected void Tap(Vector2 at)
    {
        Driver.Press(at);
        Driver.Step();
        Driver.Release(at);
        Driver.Step();
    }
}
