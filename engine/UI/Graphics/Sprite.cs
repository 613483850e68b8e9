namespace Engine;

/// <summary>
/// An image a UI <see cref="Image"/> shows: pixels given in memory or a PNG file. Nothing is decoded or
/// uploaded until the UI is drawn in a window, so headless runs never touch the GPU.
/// </summary>
public sealed class Sprite
{
    /// <summary>RGBA bytes, 4 per pixel, rows from the top; null for a file sprite.</summary>
    public byte[]? Rgba { get; }
    /// <summary>The image file; null for an in-memory sprite.</summary>
    public string? FilePath { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>The sprite's name.</summary>
    public string Name { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>: the drawn texture is uploaded again.</summary>
    public int Version { get; private set; }

    Sprite(string name, byte[]? rgba, string? path, int width, int height)
    {
        Name = name;
        Rgba = rgba;
        FilePath = path;
        Width = width;
        Height = height;
    }

    /// <summary>A sprite of <paramref name="rgba"/>, 4 bytes a pixel, red first, the top row first.</summary>
    /// <exception cref="ArgumentException">The buffer does not hold width × height × 4 bytes.</exception>
    public static Sprite FromRgba(int width, int height, byte[] rgba, string name = "sprite")
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width}x{height}x4 bytes, got {rgba.Length}.", nameof(rgba));
        return new Sprite(name, rgba, null, width, height);
    }

    /// <summary>A sprite showing an engine texture's pixels (shared: call <see cref="MarkChanged"/> after editing them).</summary>
    public static Sprite FromTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite("texture", texture.Rgba, null, texture.Width, texture.Height);
    }

    /// <summary>A sprite read from an image file when first drawn; its size is known only after that (0 until then).</summary>
    public static Sprite FromFile(string path) => new(Path.GetFileNameWithoutExtension(path), null, path, 0, 0);

    /// <summary>Tells the drawing side that <see cref="Rgba"/> was edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <inheritdoc/>
    public override string ToString() => $"Sprite '{Name}'";
}
