using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine;

/// <summary>Draws the UI with raylib; textures of sprites and rasterised texts are cached here.</summary>
internal sealed class RaylibUIPainter : IUIPainter, IDisposable
{
    /// <summary>
    /// Keyed by object identity, with the sprite's Version at load time; a differing Version later
    /// means the texture is stale.
    /// </summary>
    readonly Dictionary<Sprite, (Raylib_cs.Texture2D tex, int version)> sprites = new(ReferenceEqualityComparer.Instance);
    readonly TextTextureCache texts = new();

    RaylibUIPainter() { }

    /// <summary>Texts rasterised so far (an unchanged text is rasterised once).</summary>
    internal int TextsRasterized => texts.Rasterized;

    /// <summary>Text textures held now.</summary>
    internal int TextsCached => texts.Count;

    /// <summary>A painter for the open window, or null when no window is open.</summary>
    internal static RaylibUIPainter? Create() => RL.IsWindowReady() ? new RaylibUIPainter() : null;

    internal static Vector2 ScreenSize() => new(RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>
    /// Rounds to the nearest byte and clamps, so 0.78 becomes 199 (198.9 rounded) and 1.2 becomes
    /// 255 instead of wrapping in the byte cast.
    /// </summary>
    static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void FillRect(Rect rect, Color color)
    {
        if (color.A <= 0) return;
        RL.DrawRectangleRec(ToRl(rect), ToRl(color));
    }

    public void DrawRectOutline(Rect rect, float width, Color color)
    {
        if (color.A <= 0) return;
        RL.DrawRectangleLinesEx(ToRl(rect), width, ToRl(color));
    }

    public void DrawSprite(Sprite sprite, Rect dest, Rect uv, Color color)
    {
        if (color.A <= 0) return;
        // A sprite without a usable texture still shows, as a plain rectangle in its colour.
        if (!TextureOf(sprite, out var tex)) { FillRect(dest, color); return; }
        // Raylib wants the source in texels, so the fractions are scaled: uv.X 0.5 on a 64-wide
        // texture starts at texel 32.
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        RL.DrawTexturePro(tex, src, ToRl(dest), Vector2.Zero, 0f, ToRl(color));
    }

    public void DrawLine(Vector2 a, Vector2 b, float width, Color color)
    {
        if (color.A <= 0) return;
        RL.DrawLineEx(a, b, width, ToRl(color));
    }

    public void DrawText(string text, in TextStyle style, Rect rect, Color color, float scale = 1f, Text? owner = null)
    {
        if (color.A <= 0 || text.Length == 0) return;
        var entry = texts.Get(text, style, color, owner);
        if (entry is null) return;
        var (tex, bitmap) = entry.Value;
        float w = bitmap.Width * scale, h = bitmap.Height * scale;
        var origin = bitmap.PlaceIn(rect, style.Alignment, scale);
        // Outlined text carries its colours in the bitmap; only alpha is tinted then.
        var tint = style.HasOutline ? new Color(1, 1, 1, color.A) : color;
        RL.DrawTexturePro(tex, new Rectangle(0, 0, bitmap.Width, bitmap.Height), new Rectangle(origin.X, origin.Y, w, h), Vector2.Zero, 0f, ToRl(tint));
    }

    bool TextureOf(Sprite sprite, out Raylib_cs.Texture2D tex)
    {
        if (sprites.TryGetValue(sprite, out var e) && e.version == sprite.Version) { tex = e.tex; return tex.Id != 0; }
        // On a first load the failed lookup left e at its default, whose Id is 0, so only an
        // outdated texture is freed here.
        if (e.tex.Id != 0) RL.UnloadTexture(e.tex);
        tex = LoadSprite(sprite);
        // A failed load is stored too, with Id 0, so it is neither retried nor logged again until
        // Version changes.
        sprites[sprite] = (tex, sprite.Version);
        return tex.Id != 0;
    }

    static unsafe Raylib_cs.Texture2D LoadSprite(Sprite sprite)
    {
        Raylib_cs.Texture2D tex;
        if (sprite.Rgba is { } rgba)
        {
            fixed (byte* p = rgba)
            {
                var img = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = RL.LoadTextureFromImage(img);
            }
        }
        else if (sprite.FilePath is { } path)
        {
            if (LoadImageFile(path) is not { } image) return default;
            tex = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
        }
        else { Log.Error($"Sprite '{sprite.Name}' has no pixels."); return default; }
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>Largest image file a sprite reads.</summary>
    const int MaxImageBytes = 64 << 20;

    // Read by us, bounded and never blocking on a pipe, then decoded from memory: a file that does not decode is
    // that file's fault, named in the log, and the sprite draws nothing.
    internal static unsafe Raylib_cs.Image? LoadImageFile(string path)
    {
        var read = Engine.SafeFolder.ReadFile(path, MaxImageBytes);
        if (read.Status != Engine.FileReadStatus.Read)
        {
            Log.Error($"Image file '{path}' cannot be read: {read.Problem ?? "there is no such file"}.");
            return null;
        }
        var ext = System.IO.Path.GetExtension(path);
        Raylib_cs.Image image;
        fixed (byte* ending = System.Text.Encoding.ASCII.GetBytes(ext.ToLowerInvariant() + "\0"))
        fixed (byte* data = read.Bytes)
            image = RL.LoadImageFromMemory((sbyte*)ending, data, read.Bytes!.Length);
        if (image.Width > 0 && image.Height > 0 && image.Data != null) return image;
        Log.Error($"Image file '{path}' does not decode as an image.");
        return null;
    }

    /// <summary>Drops text textures no longer drawn.</summary>
    internal void EndFrame() => texts.EndFrame();

    /// <summary>Forgets every texture without freeing it (its GL context is gone).</summary>
    internal void Abandon()
    {
        sprites.Clear();
        texts.Abandon();
    }

    public void Dispose()
    {
        // Entries with Id 0 are failed loads and own nothing to free.
        foreach (var (tex, _) in sprites.Values) if (tex.Id != 0) RL.UnloadTexture(tex);
        sprites.Clear();
        texts.Dispose();
    }
}
