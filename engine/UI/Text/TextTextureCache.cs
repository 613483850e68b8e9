using System.Buffers;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine;

/// <summary>
/// Raylib textures of rasterised texts, one per (string, style, fill colour). A text is rasterised once and
/// reused while it is drawn. A texture unused for a few seconds is freed unless a live label still shows that
/// text (hidden screens come back without rasterising again); a label's old strings are freed, so changing
/// strings do not pile up and the cache holds at most one texture per label beyond the recent ones.
/// </summary>
internal sealed class TextTextureCache : IDisposable
{
    const int KeepFrames = 180;

    readonly record struct Key(string Text, TextStyle Style, Color Fill);

    sealed class Entry
    {
        internal Raylib_cs.Texture2D Texture;
        internal TextBitmap Bitmap = null!;
        internal int LastUsed;
        // The label whose current text this is; weak so a forgotten label does not pin it.
        internal WeakReference<Text>? Owner;

        internal bool Owned => Owner is not null && Owner.TryGetTarget(out var t) && !t.IsDestroyed && ReferenceEquals(t.TextTexture, this);
    }

    readonly Dictionary<Key, Entry> entries = new();
    readonly List<Key> stale = new();
    int frame;

    /// <summary>Rasterisations since start (a text that does not change is rasterised once).</summary>
    internal int Rasterized { get; private set; }
    internal int Count => entries.Count;

    internal (Raylib_cs.Texture2D texture, TextBitmap bitmap)? Get(string text, in TextStyle style, Color color, Text? owner = null)
    {
        // Plain text is rasterised white and tinted when drawn; outlined text carries its two colours.
        var fill = style.HasOutline ? color.WithAlpha(1f) : Color.White;
        var key = new Key(text, Quantize(style), fill);
        if (!entries.TryGetValue(key, out var e))
        {
            TextBitmap bitmap;
            // A counting number is a new text each frame: its pixels go back to the pool once uploaded.
            try { bitmap = TextRasterizer.Rasterize(text, key.Style, fill, pooled: true); }
            catch (Exception ex) { Log.Error($"Text '{text}' cannot be drawn: {ex.Message}"); return null; }
            e = new Entry { Bitmap = bitmap, Texture = Upload(bitmap) };
            ArrayPool<byte>.Shared.Return(bitmap.Rgba!);
            bitmap.Rgba = null;
            entries[key] = e;
            Rasterized++;
        }
        e.LastUsed = frame;
        if (owner is not null && !ReferenceEquals(owner.TextTexture, e))
        {
            owner.TextTexture = e;
            if (!e.Owned)
            {
                if (e.Owner is null) e.Owner = new WeakReference<Text>(owner);
                else e.Owner.SetTarget(owner);
            }
        }
        return (e.Texture, e.Bitmap);
    }

    // Sub-pixel differences in size (a canvas scale of 0.5000001) would otherwise rasterise again.
    static TextStyle Quantize(in TextStyle s) => s with
    {
        FontSize = MathF.Round(s.FontSize * 4f) / 4f,
        WrapWidth = MathF.Round(s.WrapWidth),
        OutlineWidth = MathF.Round(s.OutlineWidth * 4f) / 4f,
    };

    static unsafe Raylib_cs.Texture2D Upload(TextBitmap b)
    {
        fixed (byte* p = b.Rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = b.Width, Height = b.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = RL.LoadTextureFromImage(img);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    internal void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        foreach (var (k, e) in entries) if (frame - e.LastUsed > KeepFrames && !e.Owned) stale.Add(k);
        foreach (var k in stale)
        {
            RL.UnloadTexture(entries[k].Texture);
            entries.Remove(k);
        }
        stale.Clear();
    }

    internal void Abandon() => entries.Clear();

    public void Dispose()
    {
        foreach (var e in entries.Values) RL.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
