using StbImageWriteSharp;

namespace Engine;

/// <summary>An RGBA8 picture of the view, rows top first.</summary>
public sealed class CapturedImage
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>Width × Height × 4 bytes, red first, the top row first.</summary>
    public byte[] Rgba { get; }

    /// <summary>An image of <paramref name="rgba"/>, 4 bytes a pixel, red first, the top row first.</summary>
    /// <exception cref="ArgumentException"><paramref name="rgba"/> is not width × height × 4 bytes long.</exception>
    public CapturedImage(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width < 0 || height < 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width} × {height} × 4 bytes, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>The pixel at column <paramref name="x"/> and row <paramref name="y"/> counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width} × {Height} image.");
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>PNG bytes of the image; <paramref name="withAlpha"/> false writes red, green and blue only.</summary>
    public byte[] EncodePng(bool withAlpha = true)
    {
        using var ms = new MemoryStream();
        var writer = new ImageWriter();
        if (withAlpha) writer.WritePng(Rgba, Width, Height, ColorComponents.RedGreenBlueAlpha, ms);
        else
        {
            var rgb = new byte[Width * Height * 3];
            for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4) { rgb[i] = Rgba[j]; rgb[i + 1] = Rgba[j + 1]; rgb[i + 2] = Rgba[j + 2]; }
            writer.WritePng(rgb, Width, Height, ColorComponents.RedGreenBlue, ms);
        }
        return ms.ToArray();
    }

    /// <summary>Writes the image as a PNG file through <see cref="Storage.Write"/>, replacing any file at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public void SavePng(string path, bool withAlpha = true)
    {
        if (!Storage.Write(Path.GetFullPath(path), EncodePng(withAlpha), out string? problem))
            throw new IOException($"'{path}' cannot be written: {problem}");
    }
}
