/*
 * Turns one line of text into positioned glyphs, choosing faces through FontLibrary. Itemize cuts
 * the line into stretches of a single face, Shape runs HarfBuzz on each, and ShapeLine places the
 * results side by side. Measure follows the same path but keeps only the widths, so the widths
 * used to break lines agree with those of the shaped lines.
 */
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Engine;

/// <summary>
/// Splits a line into runs by the face that covers its characters and shapes each run with HarfBuzz. Marks,
/// joiners and characters the current face covers stay in the current run, so a cluster is never split
/// across faces and digits or spaces do not break a Thai or Devanagari run.
/// </summary>
internal static class TextShaper
{
    internal static TextLine ShapeLine(string line, float size, bool bold, FontScript hanPreference)
    {
        var result = new TextLine();
        float x = 0;
        foreach (var (face, start, length) in Itemize(line, bold, hanPreference))
        {
            var run = Shape(face, line.Substring(start, length), size);
            run.X = x;
            x += run.Width;
            result.Runs.Add(run);
            result.Ascent = MathF.Max(result.Ascent, run.Ascent);
            result.Descent = MathF.Max(result.Descent, run.Descent);
        }
        // A line without runs takes the primary face's metrics, so that an empty line keeps a
        // normal height.
        if (result.Runs.Count == 0) (result.Ascent, result.Descent) = Metrics(FontLibrary.Primary(bold), size);
        result.Width = x;
        return result;
    }

    internal static float Measure(string line, float size, bool bold, FontScript hanPreference)
    {
        float w = 0;
        foreach (var (face, start, length) in Itemize(line, bold, hanPreference))
            w += Shape(face, line.Substring(start, length), size).Width;
        return w;
    }

    /// <summary>
    /// The runs are contiguous and together cover the whole string; starts and lengths count UTF-16
    /// units, so they can be passed to Substring.
    /// </summary>
    internal static List<(FontFace face, int start, int length)> Itemize(string s, bool bold, FontScript hanPreference)
    {
        var runs = new List<(FontFace, int, int)>();
        FontFace? current = null;
        int runStart = 0;
        for (int i = 0; i < s.Length;)
        {
            var rune = Rune.GetRuneAt(s, i);
            int cp = rune.Value;
            bool han = FontLibrary.IsHan(cp);
            // Decides whether the character stays in the current run. After a Thai letter, a space
            // or digit stays if the Thai face covers it, while a Latin letter always picks its
            // face anew. A Han character stays only when the current face is CJK and covers it.
            bool sticky = current is not null && (IsAttached(rune)
                || ((!Rune.IsLetter(rune) || (han && current.IsCjk)) && current.Covers(cp)));
            if (!sticky)
            {
                // PickHan looks ahead over the whole Han sequence from here, so one face is
                // preferred for all of it instead of one per character.
                var face = han ? FontLibrary.PickHan(s, i, bold, hanPreference) : FontLibrary.Pick(cp, bold, hanPreference);
                // Picking the same face again simply extends the run; only a different face closes
                // it.
                if (!ReferenceEquals(face, current))
                {
                    if (current is not null) runs.Add((current, runStart, i - runStart));
                    runStart = i;
                    current = face;
                }
            }
            i += rune.Utf16SequenceLength;
        }
        if (current is not null && s.Length > runStart) runs.Add((current, runStart, s.Length - runStart));
        return runs;
    }

    /// <summary>
    /// These characters modify or join their neighbours, so they stay in the run even when its face
    /// lacks a glyph for them.
    /// </summary>
    static bool IsAttached(Rune r)
    {
        var cat = Rune.GetUnicodeCategory(r);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
            || r.Value is 0x200C or 0x200D or >= 0xFE00 and <= 0xFE0F;
    }

    internal static ShapedRun Shape(FontFace face, string text, float size)
    {
        using var font = face.CreateFont(size);
        var shaped = face.Shaper.Shape(text, 0, 0, font);
        var glyphs = new ushort[shaped.Codepoints.Length];
        // After shaping, HarfBuzz's codepoint field holds glyph ids, narrowed here to the 16 bits
        // that Skia takes.
        for (int i = 0; i < glyphs.Length; i++) glyphs[i] = (ushort)shaped.Codepoints[i];
        var (asc, desc) = Metrics(font);
        return new ShapedRun
        {
            Face = face, Text = text, Glyphs = glyphs, Positions = shaped.Points, Width = shaped.Width,
            Ascent = asc, Descent = desc,
        };
    }

    static (float asc, float desc) Metrics(FontFace face, float size)
    {
        using var font = face.CreateFont(size);
        return Metrics(font);
    }

    static (float asc, float desc) Metrics(SKFont font)
    {
        font.GetFontMetrics(out var m);
        // Skia gives the ascent as a negative number, since y grows downwards; it is negated so
        // that ascent and descent add up to the line height.
        return (-m.Ascent, m.Descent);
    }
}
