/*
 * Draws a measured Table as one PNG in memory, win rates in the upper panel and hardness in the
 * lower. Chart measures nothing itself: rates, intervals, blocks, the fit and the flagged levels
 * come from the Table, and its local functions X, Y and Y2 turn level index, rate and hardness
 * into pixels. Later strokes cover earlier ones, so the grid goes first and the block bands go
 * under the fit and the hardness points.
 */
using System.Globalization;
using SkiaSharp;

namespace Vimbly.Autoplay;

public static partial class Difficulty
{
    /// <summary>
    /// As a PNG: above, the win rate per level, one line per delay, each point with its 95 % interval; below, the
    /// hardness per level with its interval, the rising fit, and each block of six levels as a band of its interval.
    /// </summary>
    public static byte[] Chart(Table t)
    {
        // The hardness panel gets the height left over: 900 − 50 − 90 − 60 − 400 = 300 pixels. The
        // right margin holds both legends.
        const int W = 960, H = 900, left = 80, right = 170, top = 50, gap = 90, bottom = 60;
        const float rateH = 400f, hardH = H - top - gap - bottom - rateH;
        using var bitmap = new SKBitmap(W, H);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        using var face = Typeface();
        using var font = new SKFont(face, 15);
        using var title = new SKFont(face, 18);
        using var ink = new SKPaint { Color = new SKColor(40, 40, 40), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(225, 225, 225), StrokeWidth = 1 };
        float plotW = W - left - right;
        int n = t.Rows.Count;
        // Takes fractions of a level, so that points can be shifted and bands widened. A single
        // level is centred, which also avoids dividing by n − 1 = 0.
        float X(double i) => left + (n == 1 ? plotW / 2 : plotW * (float)i / (n - 1));
        float top2 = top + rateH + gap;
        // The rate panel starts a little under the lowest interval, so the levels' differences are not squeezed at its top.
        double rMin = Math.Max(0, Math.Floor(t.Rows.SelectMany(r => r.WinRates).Select(w => t.RateInterval(w).Low).DefaultIfEmpty(0).Min() * 10 - 1) / 10);
        // Pixels grow downward, so a rate of 1 lands on the panel's top and rMin on its bottom. A
        // lowest interval end of 0.72 gives floor(7.2 − 1) / 10 = 0.6; rMin cannot pass 0.9, so
        // the divisor stays above zero.
        float Y(double rate) => top + rateH * (float)((1 - rate) / (1 - rMin));
        // The hardness panel's scale: up to the highest interval, at least 0.2.
        double hMax = Math.Max(0.2, Math.Ceiling(t.Rows.Select(r => t.HardnessInterval(r).High).DefaultIfEmpty(0).Max() * 10) / 10);
        // A highest interval end of 0.43 rounds up to a scale of 0.5. With no rows the 0.2 minimum
        // keeps the divisor above zero.
        float Y2(double h) => top2 + hardH * (float)(1 - h / hMax);

        // Counts in whole percents, so no floating-point drift can drop a line: rMin 0.6 draws 60,
        // 70, 80, 90 and 100. A panel starting below 50 % takes steps of 20 to stay uncrowded.
        for (int p = (int)Math.Round(rMin * 100); p <= 100; p += rMin >= 0.5 ? 10 : 20)
        {
            canvas.DrawLine(left, Y(p / 100.0), left + plotW, Y(p / 100.0), grid);
            canvas.DrawText($"{p} %", left - 10, Y(p / 100.0) + 5, SKTextAlign.Right, font, ink);
        }
        for (int k = 0; k <= 4; k++)
        {
            double h = hMax * k / 4;
            canvas.DrawLine(left, Y2(h), left + plotW, Y2(h), grid);
            canvas.DrawText(h.ToString("F2", CultureInfo.InvariantCulture), left - 10, Y2(h) + 5, SKTextAlign.Right, font, ink);
        }
        for (int i = 0; i < n; i++)
        {
            canvas.DrawLine(X(i), top, X(i), top + rateH, grid);
            canvas.DrawLine(X(i), top2, X(i), top2 + hardH, grid);
            canvas.DrawText(Short(t.Rows[i].Level), X(i), top + rateH + 20, SKTextAlign.Center, font, ink);
            canvas.DrawText(Short(t.Rows[i].Level), X(i), top2 + hardH + 20, SKTextAlign.Center, font, ink);
        }
        canvas.DrawText("level", left + plotW / 2, H - 15, SKTextAlign.Center, font, ink);
        canvas.DrawText(string.Create(CultureInfo.InvariantCulture,
            $"Bot win rate, on time and late (± {t.Jitter:F0} ms + delay/2, slips), {t.Seeds} runs per point from run {t.From}, 95 % intervals"), left - 60, 25, SKTextAlign.Left, title, ink);
        canvas.DrawText("Hardness (share of late runs lost) with 95 % intervals, rising fit, blocks of six", left - 60, top2 - 25, SKTextAlign.Left, title, ink);

        SKColor[] colours = [new(30, 120, 60), new(40, 110, 190), new(230, 140, 20), new(200, 40, 40)];
        // In units of the spacing between levels: four delays give min(0.08, 0.3 / 4) = 0.075, so
        // the shifts run from −0.1125 to 0.1125 and each cluster stays clear of the next level's.
        float step = n <= 1 ? 0f : Math.Min(0.08f, 0.3f / Delays.Length);
        for (int d = 0; d < Delays.Length; d++)
        {
            using var line = new SKPaint { Color = colours[d % colours.Length], StrokeWidth = 3, IsAntialias = true };
            using var bar = new SKPaint { Color = colours[d % colours.Length].WithAlpha(150), StrokeWidth = 2, IsAntialias = true };
            using var dot = new SKPaint { Color = colours[d % colours.Length], IsAntialias = true };
            // Each delay a little to the side, so the intervals do not hide one another.
            double shift = (d - (Delays.Length - 1) / 2.0) * step;
            for (int i = 0; i < n; i++)
            {
                double rate = t.Rows[i].WinRates[d];
                var (lo, hi) = t.RateInterval(rate);
                var pt = new SKPoint(X(i + shift), Y(rate));
                // The previous point needs the same shift, or the line would miss that delay's
                // dot.
                if (i > 0) canvas.DrawLine(new SKPoint(X(i - 1 + shift), Y(t.Rows[i - 1].WinRates[d])), pt, line);
                canvas.DrawLine(pt.X, Y(lo), pt.X, Y(hi), bar);
                canvas.DrawCircle(pt, 4f, dot);
            }
            float ly = top + 20 + d * 26;
            canvas.DrawLine(W - right + 20, ly - 5, W - right + 50, ly - 5, line);
            canvas.DrawText(d == 0 ? "on time" : string.Create(CultureInfo.InvariantCulture, $"{Delays[d]:F0} ms"), W - right + 58, ly, SKTextAlign.Left, font, ink);
        }

        using var band = new SKPaint { Color = new SKColor(120, 90, 200, 45), IsAntialias = true };
        using var bandLine = new SKPaint { Color = new SKColor(120, 90, 200), StrokeWidth = 2, IsAntialias = true };
        foreach (var b in t.Blocks())
        {
            // Reaching 0.4 past the end levels leaves a gap of 0.2 between blocks: levels 0 to 5
            // span −0.4 to 5.4, and the next block starts at 5.6.
            float x0 = X(b.First - 0.4), x1 = X(b.First + b.Count - 1 + 0.4);
            canvas.DrawRect(SKRect.Create(x0, Y2(b.High), x1 - x0, Y2(b.Low) - Y2(b.High)), band);
            canvas.DrawLine(x0, Y2(b.Hardness), x1, Y2(b.Hardness), bandLine);
        }
        using var fitLine = new SKPaint { Color = new SKColor(120, 120, 120), StrokeWidth = 2, IsAntialias = true, PathEffect = SKPathEffect.CreateDash([8, 6], 0) };
        // Fitted over all levels, flagged ones included, while Flagged refits as it leaves levels
        // out; a flagged dot's distance from this line need not be the one that got it flagged.
        var fit = t.RisingFit();
        for (int i = 1; i < n; i++) canvas.DrawLine(X(i - 1), Y2(fit[i - 1]), X(i), Y2(fit[i]), fitLine);
        var flagged = t.Flagged().Select(f => f.level).ToHashSet();
        using var hardDot = new SKPaint { Color = new SKColor(40, 40, 40), IsAntialias = true };
        using var flagDot = new SKPaint { Color = new SKColor(200, 40, 40), IsAntialias = true };
        using var hardBar = new SKPaint { Color = new SKColor(40, 40, 40), StrokeWidth = 2, IsAntialias = true };
        for (int i = 0; i < n; i++)
        {
            var r = t.Rows[i];
            var (lo, hi) = t.HardnessInterval(r);
            canvas.DrawLine(X(i), Y2(lo), X(i), Y2(hi), hardBar);
            canvas.DrawLine(X(i) - 5, Y2(lo), X(i) + 5, Y2(lo), hardBar);
            canvas.DrawLine(X(i) - 5, Y2(hi), X(i) + 5, Y2(hi), hardBar);
            bool flag = flagged.Contains(r.Level);
            canvas.DrawCircle(X(i), Y2(r.Hardness), flag ? 6f : 4.5f, flag ? flagDot : hardDot);
            if (flag) canvas.DrawText("⚑", X(i) + 8, Y2(r.Hardness) - 6, SKTextAlign.Left, font, flagDot);
        }
        float ky = top2 + 20;
        canvas.DrawLine(W - right + 20, ky - 5, W - right + 50, ky - 5, fitLine);
        canvas.DrawText("rising fit", W - right + 58, ky, SKTextAlign.Left, font, ink);
        canvas.DrawRect(SKRect.Create(W - right + 20, ky + 14, 30, 14), band);
        canvas.DrawText("block of six", W - right + 58, ky + 26, SKTextAlign.Left, font, ink);

        // Encodes the bitmap as it stands, so all drawing must come before this. ToArray copies
        // the bytes out before data is disposed on return.
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // The engine's own font: a fresh machine has none installed.
    static SKTypeface Typeface()
    {
        // A missing resource and an unreadable font both come back as null, so each is turned into
        // an exception here, before any text is drawn. The caller disposes the typeface.
        using var stream = typeof(Engine.Runtime).Assembly.GetManifestResourceStream("Engine.Fonts.NotoSans-Regular.ttf")
            ?? throw new InvalidOperationException("The engine's font is missing.");
        return SKTypeface.FromStream(stream) ?? throw new InvalidOperationException("The engine's font does not load.");
    }

}
