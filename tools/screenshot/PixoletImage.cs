namespace Quillor;

/// <summary>A captured picture: 8-bit RGBA pixels, rows from the top edge down.</summary>
public sealed class PixoletImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public PixoletImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An image is at least 1 × 1, not {width} × {height}.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width} × {height} RGBA needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>RGBA of the pixel at column x, row y counted from the top.</summary>
    public (byte r, byte g, byte b, byte a) GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
