using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Engine;

/// <summary>One shipped font file, loaded into Skia on first use, with its HarfBuzz shaper.</summary>
internal sealed class FontFace : IDisposable
{
    readonly byte[] data;
    readonly Dictionary<int, bool> coverage = new();
    SKTypeface? typeface;
    SKShaper? shaper;
    SKFont? probe;

    internal string Name { get; }
    internal FontScript Script { get; }
    internal bool Bold { get; }
    internal bool IsCjk => Script >= FontScript.Japanese;

    internal FontFace(string name, FontScript script, bool bold, byte[] data)
    {
        Name = name;
        Script = script;
        Bold = bold;
        this.data = data;
    }

    internal SKTypeface Typeface => typeface ??= SKTypeface.FromData(SKData.CreateCopy(data))
        ?? throw new InvalidDataException($"Font '{Name}' cannot be read.");

    internal SKShaper Shaper => shaper ??= new SKShaper(Typeface);

    /// <summary>Whether the face has a glyph for the code point.</summary>
    internal bool Covers(int codepoint)
    {
        if (coverage.TryGetValue(codepoint, out bool has)) return has;
        probe ??= new SKFont(Typeface, 16);
        has = probe.GetGlyph(codepoint) != 0;
        coverage[codepoint] = has;
        return has;
    }

    /// <summary>A Skia font of this face at a pixel size (the caller disposes it).</summary>
    internal SKFont CreateFont(float size) => new(Typeface, size) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };

    public override string ToString() => Name;

    public void Dispose()
    {
        probe?.Dispose();
        shaper?.Dispose();
        typeface?.Dispose();
        probe = null; shaper = null; typeface = null;
    }
}
