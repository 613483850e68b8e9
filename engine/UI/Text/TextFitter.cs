namespace Engine;

/// <summary>
/// Chooses the largest font size at which a text fits a box: on its own lines, or wrapped onto a few lines where the
/// box is tall enough, and never below a floor (a text too long even there is drawn at the floor, wrapped). A word is
/// broken inside only when nothing else fits; one word with no break in it first goes a little under the floor. Sizes
/// are quarter pixels and wrap widths whole pixels, as the text cache keys them, so the drawn layout is the one
/// measured here.
/// </summary>
internal static class TextFitter
{
    /// <summary>Each try below the full size is this much smaller than the one before.</summary>
    const float Step = 0.94f;
    /// <summary>Wrapping wins only when it allows a size this much larger than one line would; else one smaller line reads better.</summary>
    const float WrapGain = 1.08f;
    /// <summary>How far under the floor one word with no break in it may shrink to stay whole.</summary>
    internal const float UnderFloor = 0.8f;

    /// <param name="text">The text to fit.</param>
    /// <param name="style">The style at full size; its wrap width, when set, means "always wrap".</param>
    /// <param name="box">Width and height available, in pixels.</param>
    /// <param name="floor">Smallest font size allowed, in pixels.</param>
    /// <param name="maxLines">Most lines that wrapping may make of one paragraph.</param>
    internal static TextStyle Fit(string text, in TextStyle style, System.Numerics.Vector2 box, float floor, int maxLines)
    {
        float outline = style.HasOutline ? style.OutlineWidth * 2f : 0f;
        float w = MathF.Floor(box.X - outline), h = box.Y - outline;
        float full = Quarter(style.FontSize);
        floor = MathF.Min(Quarter(floor), full);
        if (w < 1f || h < 1f) return style with { FontSize = floor, WrapWidth = style.Wraps ? MathF.Max(1f, w) : 0f };
        int paragraphs = 1;
        foreach (char c in text) if (c == '\n') paragraphs++;
        int lineCap = paragraphs * Math.Max(1, maxLines);

        float single = style.Wraps ? 0f : OneLine(text, style, w, h, full, floor);
        if (single == full) return style with { FontSize = full, WrapWidth = 0f };

        // Wrapped: the largest size of a falling series that fits, if it beats one line by enough. A word is broken
        // inside only when nothing else fits: a label shrinks to one line first.
        if (maxLines > 1 || style.Wraps)
        {
            var found = Wrapped(text, style, w, h, full, floor, style.Wraps ? 0f : single * WrapGain, style.Wraps ? int.MaxValue : lineCap, false);
            if (found is not null) return found.Value;
        }

        if (single > 0f) return style with { FontSize = single, WrapWidth = 0f };
        if (maxLines > 1 || style.Wraps)
        {
            // One word with no break in it (a Thai label): a little under the floor on one line reads better than
            // the word broken in two.
            float under = style.Wraps || LineBreaker.Pieces(text).Count > 1 ? 0f : OneLine(text, style, w, h, full, Quarter(floor * UnderFloor));
            if (under > 0f) return style with { FontSize = under, WrapWidth = 0f };
            var found = Wrapped(text, style, w, h, full, floor, 0f, style.Wraps ? int.MaxValue : lineCap, true);
            if (found is not null) return found.Value;
        }
        // A text held to one line (a number) stays one line at the floor rather than break.
        if (maxLines == 1 && !style.Wraps) return style with { FontSize = floor, WrapWidth = 0f };
        return style with { FontSize = floor, WrapWidth = w };
    }

    /// <summary>The largest size, at most <paramref name="full"/>, at which the text fits on its own lines; 0 below <paramref name="floor"/>.</summary>
    static float OneLine(string text, in TextStyle style, float w, float h, float full, float floor)
    {
        // On its own lines the width scales with the size: one measure gives the size, a second confirms it.
        var l = TextLayout.Build(text, style with { FontSize = full, WrapWidth = 0f });
        float s = full;
        if (l.Width > w || l.Height > h)
            s = Quarter(full * MathF.Min(w / MathF.Max(l.Width, 1e-3f), h / MathF.Max(l.Height, 1e-3f)) * 0.995f);
        while (s >= floor && !Fits(TextLayout.Build(text, style with { FontSize = s, WrapWidth = 0f }), w, h, int.MaxValue))
            s = Quarter(s * 0.98f);
        return s >= floor ? s : 0f;
    }

    /// <summary>The largest size of a falling series above <paramref name="above"/> that fits wrapped, breaking inside words only if allowed.</summary>
    static TextStyle? Wrapped(string text, in TextStyle style, float w, float h, float full, float floor, float above, int lineCap, bool breakWords)
    {
        for (float s = full; s >= floor && s > above; s = Quarter(s * Step))
        {
            var wrapped = style with { FontSize = s, WrapWidth = w };
            var l = TextLayout.Build(text, wrapped);
            if ((breakWords || !l.BrokeWords) && Fits(l, w, h, lineCap)) return Balanced(text, wrapped, l.Lines.Count, l.BrokeWords);
        }
        return null;
    }

    /// <summary>The narrowest whole-pixel wrap width that keeps the same number of lines, so they come out of even length.</summary>
    static TextStyle Balanced(string text, TextStyle style, int lines, bool brokeWords)
    {
        if (lines < 2) return style;
        float lo = MathF.Floor(style.WrapWidth / lines), hi = style.WrapWidth;
        while (hi - lo > 1f)
        {
            float mid = MathF.Floor((lo + hi) / 2f);
            var l = TextLayout.Build(text, style with { WrapWidth = mid });
            if (l.Lines.Count <= lines && (brokeWords || !l.BrokeWords)) hi = mid; else lo = mid;
        }
        return style with { WrapWidth = hi };
    }

    static bool Fits(TextLayout l, float w, float h, int lineCap) => l.Width <= w && l.Height <= h && l.Lines.Count <= lineCap;

    static float Quarter(float size) => MathF.Floor(size * 4f) / 4f;
}
