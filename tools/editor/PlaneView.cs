using System.Numerics;

namespace Vimbly.Editor;

/// <summary>
/// The side-on view of the play plane: which point of it sits in the middle of the window and how many level units
/// the window is tall. Maps window pixels to level units and back, as the editor's camera shows them.
/// </summary>
public sealed class PlaneView
{
    /// <summary>The camera looks across the plane from this far; with a narrow field of view the plane reads as flat.</summary>
    public const float FieldOfView = 20f;
    public const float MinHeight = 6f, MaxHeight = 400f;

    public float CentreZ { get; set; } = 20f;
    public float CentreY { get; set; } = 13f;
    public float Height { get; private set; } = 40f;

    /// <summary>The camera's distance from the plane that shows <see cref="Height"/> units from top to bottom.</summary>
    public float Distance => Height / (2f * MathF.Tan(FieldOfView * MathF.PI / 360f));

    public float PixelsPerUnit(Vector2 window) => window.Y / Height;

    public Vector2 ToWindow(float z, float y, Vector2 window)
    {
        float k = PixelsPerUnit(window);
        return new Vector2(window.X / 2 + (z - CentreZ) * k, window.Y / 2 - (y - CentreY) * k);
    }

    public (float z, float y) ToPlane(Vector2 pixel, Vector2 window)
    {
        float k = PixelsPerUnit(window);
        return (CentreZ + (pixel.X - window.X / 2) / k, CentreY - (pixel.Y - window.Y / 2) / k);
    }

    /// <summary>Zooms by <paramref name="factor"/> (above 1 shows more) keeping the plane's point under <paramref name="pixel"/> in place.</summary>
    public void Zoom(float factor, Vector2 pixel, Vector2 window)
    {
        var (z, y) = ToPlane(pixel, window);
        Height = Math.Clamp(Height * factor, MinHeight, MaxHeight);
        var (z2, y2) = ToPlane(pixel, window);
        CentreZ += z - z2;
        CentreY += y - y2;
    }

    /// <summary>Shows the whole box with a margin, in the part of the window left of <paramref name="rightInset"/> pixels and between the bars.</summary>
    public void Frame(PlaneBox box, Vector2 window, float rightInset = 0f, float topInset = 0f, float bottomInset = 0f)
    {
        var free = new Vector2(MathF.Max(1f, window.X - rightInset), MathF.Max(1f, window.Y - topInset - bottomInset));
        float aspect = free.X / free.Y;
        float h = (MathF.Max(box.YMax - box.YMin, (box.ZMax - box.ZMin) / aspect) * 1.1f + 4f) * window.Y / free.Y;
        Height = Math.Clamp(h, MinHeight, MaxHeight);
        float k = PixelsPerUnit(window);
        CentreZ = (box.ZMin + box.ZMax) / 2 + rightInset / 2 / k;
        CentreY = (box.YMin + box.YMax) / 2 + (topInset - bottomInset) / 2 / k;
    }
}
