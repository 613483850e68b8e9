using System.Numerics;
using Engine;

namespace Vimbly.Content;

/// <summary>
/// Keeps a place on the won screen where the posed figure stands, and tells the camera where it is: beside the end
/// screen's column where the window is wide enough, otherwise the gap the won screen leaves between its stars and
/// its tally. Known from the win on, before the end screen shows, so the camera moves there once.
/// </summary>
public sealed class FigureStage : Behaviour
{
    /// <summary>The gap in the won screen's stack; taken out of it while the figure stands beside the column.</summary>
    public UIRect? gap;
    /// <summary>The width of the won screen's widest part, in canvas units.</summary>
    public float column = 1000f;
    /// <summary>The room the posed figure takes across, in canvas units.</summary>
    public float figureWidth = 280f;
    /// <summary>Height of the figure's place beside the column, a share of the screen's from the top.</summary>
    public float besideHeight = 0.55f;
    /// <summary>How close the camera comes beside the column (a share of its offset): the free side is tall, so the figure may be larger there.</summary>
    public float besideZoom = 0.45f;

    protected override void LateUpdate()
    {
        if (!gap) return;
        var size = Canvas.ScreenSize;
        var canvas = gap!.Canvas;
        if (canvas is null || size.X <= 0 || size.Y <= 0) return;
        float scale = canvas.Scale;
        float side = (size.X - column * scale) / 2f;
        bool beside = side >= figureWidth * scale;
        if (gap.GameObject.ActiveSelf == beside) gap.GameObject.SetActive(!beside);
        Vimbly.Camera.WinStageZoom = beside ? besideZoom : null;
        if (beside) { Vimbly.Camera.WinStage = new Vector2(side / 2f / size.X, besideHeight); return; }
        var r = gap.ScreenRect;
        Vimbly.Camera.WinStage = new Vector2((r.X + r.Width / 2f) / size.X, (r.Y + r.Height / 2f) / size.Y);
    }

    protected override void OnDisable()
    {
        Vimbly.Camera.WinStage = null;
        Vimbly.Camera.WinStageZoom = null;
    }
}
