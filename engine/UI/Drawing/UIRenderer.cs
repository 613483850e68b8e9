namespace Engine;

/// <summary>
/// Draws every canvas over the frame: canvases by sort order, each in hierarchy order. Call
/// <see cref="Draw"/> once per frame between the 3D scene and the immediate GUI pass. Headless it does nothing.
/// </summary>
public static class UIRenderer
{
    static IUIPainter? painter;

    /// <summary>The painter the immediate GUI draws with; set once the UI has drawn in a window.</summary>
    internal static IUIPainter? ActivePainter => painter;

    /// <summary>Graphics drawn in the last <see cref="Draw"/>.</summary>
    public static int GraphicsDrawn { get; private set; }

    /// <summary>Draws the UI into the current raylib frame at the window's size.</summary>
    public static void Draw()
    {
        if (Application.IsHeadless) return;
        var p = painter ??= RaylibUIPainter.Create();
        if (p is null) return;
        Canvas.ScreenSize = RaylibUIPainter.ScreenSize();
        DrawTo(p);
        ((RaylibUIPainter)p).EndFrame();
    }

    /// <summary>Draws every canvas with the given painter (tests record the calls).</summary>
    internal static void DrawTo(IUIPainter p)
    {
        Canvas.LayoutAll();
        int count = 0;
        var canvases = Canvas.Sorted;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) DrawTree(canvases[i].Transform, p, ref count);
        GraphicsDrawn = count;
    }

    static void DrawTree(Transform t, IUIPainter p, ref int count)
    {
        var comps = t.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            try { g.Draw(p); count++; }
            catch (Exception e) { Runtime.ReportException(e, $"{g.GetType().Name}.Draw on '{g.DebugName}'"); }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.ActiveInHierarchy) DrawTree(child, p, ref count);
        }
    }

    /// <summary>Frees the GPU side (window closing).</summary>
    public static void Shutdown()
    {
        (painter as IDisposable)?.Dispose();
        painter = null;
    }

    internal static void ResetState() => GraphicsDrawn = 0;
}
