namespace Engine;

/// <summary>
/// An RGBA8 texture built by code. Pixels are kept on the CPU (rows top first) and sent to the GPU when
/// first drawn and again after <see cref="Apply"/>; headless runs never upload.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>Width × Height × 4 bytes, red first, the top row first.</summary>
    public byte[] Rgba { get; }
    /// <summary>How the texture is sampled between its pixels.</summary>
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    /// <summary>Repeat outside 0–1 (scrolling textures) rather than clamp.</summary>
    public bool Repeat { get; set; } = true;
    /// <summary>Rises on every <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    internal Raylib_cs.Texture2D native;
    internal int nativeGeneration = -1, nativeVersion = -1;

    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> transparent black pixels.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A size below 1.</exception>
    public Texture2D(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A texture is at least 1 × 1, got {width} × {height}.");
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    /// <summary>A texture holding a copy of <paramref name="rgba"/>, 4 bytes a pixel, red first.</summary>
    /// <exception cref="ArgumentException"><paramref name="rgba"/> is not width × height × 4 bytes long.</exception>
    public Texture2D(int width, int height, byte[] rgba) : this(width, height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes for {width} × {height} RGBA, got {rgba.Length}.", nameof(rgba));
        Buffer.BlockCopy(rgba, 0, Rgba, 0, rgba.Length);
    }

    /// <summary>Sets the pixel in column <paramref name="x"/> of row <paramref name="y"/>.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Rgba[i] = ToByte(c.R); Rgba[i + 1] = ToByte(c.G); Rgba[i + 2] = ToByte(c.B); Rgba[i + 3] = ToByte(c.A);
    }

    /// <summary>The pixel in column <paramref name="x"/> of row <paramref name="y"/>.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Marks the pixels changed so the next draw uploads them.</summary>
    public void Apply() => Version++;

    int alphaVersion = -1;
    bool seeThrough;

    /// <summary>
    /// Whether any pixel is less than opaque (as of the last <see cref="Apply"/>): such a texture lets what lies
    /// behind show, so its surfaces are drawn after the sky. Scanned once per change of the pixels.
    /// </summary>
    public bool HasTransparency
    {
        get
        {
            if (alphaVersion != Version)
            {
                seeThrough = false;
                for (int i = 3; i < Rgba.Length; i += 4)
                    if (Rgba[i] < 255) { seeThrough = true; break; }
                alphaVersion = Version;
            }
            return seeThrough;
        }
    }

    byte[]? bled;
    int bledVersion = -1;

    /// <summary>
    /// The pixels as they are sent to the GPU. A filtered texture with clear pixels sends them with the colour of
    /// their neighbours under the zero alpha (two texels deep): a filtered read at an edge then mixes the edge's own
    /// colour with less of itself, instead of with the black that clear pixels hold, which drew dark fringes. What
    /// is blended is the same as with premultiplied colours for a surface of one colour.
    /// </summary>
    internal byte[] UploadPixels()
    {
        if (Filter == FilterMode.Point || !HasTransparency) return Rgba;
        if (bledVersion == Version && bled is not null) return bled;
        bled ??= new byte[Rgba.Length];
        Buffer.BlockCopy(Rgba, 0, bled, 0, Rgba.Length);
        var filled = new bool[Width * Height];
        for (int i = 0; i < filled.Length; i++) filled[i] = Rgba[i * 4 + 3] > 0;
        var next = (bool[])filled.Clone();
        for (int pass = 0; pass < 2; pass++)
        {
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    int i = y * Width + x;
                    if (filled[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int k = 0; k < 4; k++)
                    {
                        int nx = x + (k == 0 ? -1 : k == 1 ? 1 : 0), ny = y + (k == 2 ? -1 : k == 3 ? 1 : 0);
                        if (Repeat) { nx = (nx + Width) % Width; ny = (ny + Height) % Height; }
                        else if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                        int j = ny * Width + nx;
                        if (!filled[j]) continue;
                        r += bled[j * 4]; g += bled[j * 4 + 1]; b += bled[j * 4 + 2]; n++;
                    }
                    if (n == 0) continue;
                    bled[i * 4] = (byte)(r / n); bled[i * 4 + 1] = (byte)(g / n); bled[i * 4 + 2] = (byte)(b / n);
                    next[i] = true;
                }
            Array.Copy(next, filled, filled.Length);
        }
        bledVersion = Version;
        return bled;
    }

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture2D(size, size) { Filter = FilterMode.Point };
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture2D Gradient(int width, int height, Color top, Color bottom)
    {
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height == 1 ? 0f : y / (float)(height - 1));
            for (int x = 0; x < width; x++) t.SetPixel(x, y, c);
        }
        return t;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
