namespace Engine;

/// <summary>
/// Draws every canvas over the frame: canvases by sort order, each in hierarchy order. It draws from
/// <see cref="Window.OverlayDraw"/> (hooked when the first canvas or GUI control is used), between the 3D scene
/// and the immediate GUI pass. Headless it does nothing.
/// </summary>
public static class UIRenderer
{
    static RaylibUIPainter? painter;
    static int painterGeneration;
    static bool hooked;

    /// <summary>The painter for the open window, or null headless. A new window gets a new painter.</summary>
    internal static IUIPainter? ActivePainter => Application.IsHeadless ? null : EnsurePainter();

    /// <summary>Makes the window's overlay pass draw the UI.</summary>
    internal static void EnsureHooked()
    {
        if (hooked) return;
        hooked = true;
        Window.OverlayDraw += Draw;
    }

    static RaylibUIPainter? EnsurePainter()
    {
        if (painter is not null && painterGeneration != GraphicsDevice.Generation)
        {
            // The old window's context took its textures with it.
            painter.Abandon();
            painter = null;
        }
        if (painter is null)
        {
            painter = RaylibUIPainter.Create();
            painterGeneration = GraphicsDevice.Generation;
        }
        return painter;
    }

    /// <summary>Graphics drawn in the last <see cref="Draw"/>.</summary>
    public static int GraphicsDrawn { get; private set; }

    /// <summary>Draws the UI into the current raylib frame at the window's size.</summary>
    public static void Draw()
    {
        if (Application.IsHeadless || EnsurePainter() is not { } p) return;
        Canvas.ScreenSize = RaylibUIPainter.ScreenSize();
        DrawTo(p);
        p.EndFrame();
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
        painter?.Dispose();
        painter = null;
    }

    internal static void ResetState() => GraphicsDrawn = 0;
}
