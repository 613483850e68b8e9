/*
 * Checks the way from a string to pixels: Itemize splits a text into runs by font face, Shape and
 * ShapeLine turn them into placed glyphs, TextLayout breaks lines and TextRasterizer paints a
 * bitmap. Results are compared with Skia's plain character mapping and with pictures drawn by
 * Render. Glyph 0 means that a face lacks a character, so no run may contain it. Two tests belong
 * together: one shows that shaped text matches a reference, the other that unshaped text would
 * not.
 */
using Engine;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Tests.Engine.UI;

/// <summary>Shaping and rasterising with Skia and HarfBuzz (no window needed).</summary>
public sealed class TextShapingTests
{
    const float Size = 48f;

    [Theory]
    [InlineData("LEVEL 12", new[] { FontScript.Latin })]
    [InlineData("Уровень 12", new[] { FontScript.Latin })]
    [InlineData("ระดับ 12", new[] { FontScript.Thai, FontScript.Latin })] // the Thai face has no Latin digits
    [InlineData("स्तर 12", new[] { FontScript.Devanagari })]
    [InlineData("レベル 12", new[] { FontScript.Japanese })]
    [InlineData("日本語", new[] { FontScript.Japanese })]
    [InlineData("레벨 12", new[] { FontScript.Korean })]
    [InlineData("关卡 12", new[] { FontScript.SimplifiedChinese })]
    [InlineData("漢語", new[] { FontScript.TraditionalChinese })]
    [InlineData("5 ไทย + हिन्दी", new[] { FontScript.Latin, FontScript.Thai, FontScript.Latin, FontScript.Devanagari })]
    public void EachRunGetsAFaceThatCoversIt(string text, FontScript[] expected)
    {
        // Several faces share Han characters, so the preference is worked out from the whole text
        // first and decides between them: 関-style ambiguity aside, "日本語" goes to Japanese and "漢語"
        // to Traditional Chinese.
        var runs = TextShaper.Itemize(text, false, FontLibrary.HanPreference(text));
        Assert.Equal(expected, runs.Select(r => r.face.Script));
        // The lengths must add up to the whole text, so a dropped character would show.
        Assert.Equal(text.Length, runs.Sum(r => r.length));
        foreach (var (face, start, length) in runs)
            Assert.DoesNotContain((ushort)0, TextShaper.Shape(face, text.Substring(start, length), Size).Glyphs);
    }

    [Theory]
    [InlineData("हिन्दी")]   // i-matra reorders before its consonant, न्द forms a conjunct
    [InlineData("क्षत्रिय")]
    [InlineData("ที่นี่")]    // tone marks stack over upper vowels
    [InlineData("ปั้น")]
    public void ComplexScriptsGetGlyphsHarfBuzzChoseNotTheCodePointMapping(string text)
    {
        var run = Assert.Single(TextShaper.ShapeLine(text, Size, false, FontScript.SimplifiedChinese).Runs);
        using var font = run.Face.CreateFont(Size);
        // Maps each code point straight to a glyph, with no reordering, conjuncts or mark
        // placement.
        var naive = font.GetGlyphs(text);
        var naiveX = font.GetGlyphPositions(text, SKPoint.Empty);
        bool sameGlyphs = naive.SequenceEqual(run.Glyphs);
        // Places are compared only if the glyphs agree, because shaping may keep the glyphs and
        // move just the marks; either difference will do. Rounding to whole pixels keeps tiny
        // offsets from counting as one.
        bool samePlaces = sameGlyphs && run.Positions.Select(p => (MathF.Round(p.X), MathF.Round(p.Y)))
            .SequenceEqual(naiveX.Select(p => (MathF.Round(p.X), MathF.Round(p.Y))));
        Assert.False(samePlaces, "shaping changed neither the glyphs nor their placement");
        Assert.DoesNotContain((ushort)0, run.Glyphs);
    }

    [Theory]
    [InlineData("レベルクリア", FontScript.Japanese)]
    [InlineData("다시 시작", FontScript.Korean)]
    [InlineData("ระดับที่ผ่าน", FontScript.Thai)]
    [InlineData("हिन्दी स्तर", FontScript.Devanagari)]
    [InlineData("下一关", FontScript.SimplifiedChinese)]
    public void RasterisedTextMatchesAReferenceRenderingOfTheShapedRun(string text, FontScript script)
    {
        var style = new TextStyle(Size, Alignment: TextAnchor.UpperLeft);
        var layout = TextLayout.Build(text, style);
        var line = Assert.Single(layout.Lines);
        // The reference draws the whole string with one font, so the layout must have used a
        // single face too.
        var face = Assert.Single(line.Runs.Select(r => r.Face).Distinct());
        Assert.Equal(script, face.Script);

        var bitmap = TextRasterizer.Rasterize(layout, style, Color.White);
        // The text starts Padding in from the left, and its baseline lies one ascent below the top
        // padding. The reference has to use the same origin, or the shift alone would count as a
        // difference.
        float baseline = bitmap.Padding + line.Ascent;
        var reference = Render(bitmap.Width, bitmap.Height, c =>
        {
            using var font = face.CreateFont(Size);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawShapedText(face.Shaper, text, bitmap.Padding, baseline, SKTextAlign.Left, font, paint);
        });

        int ink = 0;
        double diff = 0;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                int a = bitmap.AlphaAt(x, y);
                if (a > 128) ink++;
                // Both pictures are white text, so alpha alone carries the shape; it is the last
                // of the four bytes of a pixel.
                diff += Math.Abs(a - reference[(y * bitmap.Width + x) * 4 + 3]);
            }
        // Checked first so that a blank bitmap fails here and the division below has a divisor
        // above zero.
        Assert.True(ink > 200, $"only {ink} inked pixels");
        // The mean alpha difference may be just under 8 of 255, which leaves room for slight
        // differences in edge smoothing.
        Assert.True(diff / ink < 8, $"differs from the reference by {diff / ink:0.0} per inked pixel");
    }

    [Theory]
    [InlineData("हिन्दी")]
    [InlineData("ที่นี่")]
    public void UnshapedRenderingLooksDifferent(string text)
    {
        // The check above is only worth something if naive drawing would fail it.
        var style = new TextStyle(Size, Alignment: TextAnchor.UpperLeft);
        var layout = TextLayout.Build(text, style);
        var line = Assert.Single(layout.Lines);
        var face = line.Runs[0].Face;
        var bitmap = TextRasterizer.Rasterize(layout, style, Color.White);
        var naive = Render(bitmap.Width, bitmap.Height, c =>
        {
            using var font = face.CreateFont(Size);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
            // Drawn without the shaper but from the same origin as the bitmap, so what differs
            // comes from shaping.
            c.DrawText(text, bitmap.Padding, bitmap.Padding + line.Ascent, SKTextAlign.Left, font, paint);
        });
        double diff = 0;
        // The remainder gives the column and the quotient the row of pixel i.
        for (int i = 0; i < bitmap.Width * bitmap.Height; i++) diff += Math.Abs(bitmap.AlphaAt(i % bitmap.Width, i / bitmap.Width) - naive[i * 4 + 3]);
        // 255 * 50 equals fifty pixels turned from fully clear to fully opaque.
        Assert.True(diff > 255 * 50, $"naive drawing differs by only {diff / 255:0} pixels");
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndBetweenCjkCharactersWithinTheWidth()
    {
        var style = new TextStyle(Size, WrapWidth: 300f);
        var latin = TextLayout.Build("tap and hold to swing across", style);
        Assert.True(latin.Lines.Count >= 2);
        Assert.All(latin.Lines, l => Assert.True(l.Width <= 300f + 0.5f));

        // There is no space to break at, so three lines are possible only with breaks between
        // characters.
        var cjk = TextLayout.Build("押し続けてスイング押し続けてスイング", style);
        Assert.True(cjk.Lines.Count >= 3);
        Assert.All(cjk.Lines, l => Assert.True(l.Width <= 300f + 0.5f));

        var thai = TextLayout.Build("ระดับที่ผ่านระดับที่ผ่านระดับที่ผ่าน", style); // no spaces: breaks between clusters
        Assert.True(thai.Lines.Count >= 2);
        Assert.All(thai.Lines, l => Assert.True(l.Width <= 300f + 0.5f));
    }

    [Fact]
    public void LineFeedsStartNewLinesAndSpacingScalesTheHeight()
    {
        var one = TextLayout.Build("A", new TextStyle(Size));
        var two = TextLayout.Build("A\nB", new TextStyle(Size));
        var spaced = TextLayout.Build("A\nB", new TextStyle(Size, LineSpacing: 1.5f));
        Assert.Equal(2, two.Lines.Count);
        Assert.Equal(one.Height * 2, two.Height, 3);
        // Spacing scales the whole height, not just the gap: two lines of height h at 1.5 give 3h.
        Assert.Equal(two.Height * 1.5f, spaced.Height, 3);
    }

    [Fact]
    public void OutlineDrawsAroundTheFill()
    {
        var plain = TextRasterizer.Rasterize("O", new TextStyle(Size), Color.White);
        var outlined = TextRasterizer.Rasterize("O", new TextStyle(Size, OutlineWidth: 3, OutlineColor: Color.Black), Color.White);
        // An outline of 3 on both sides adds at least 6 to the width.
        Assert.True(outlined.Width >= plain.Width + 6);
        int dark = 0;
        for (int i = 0; i < outlined.Width * outlined.Height; i++)
        {
            var px = outlined.Rgba.AsSpan(i * 4, 4);
            // Nearly opaque and dark means outline: the white fill has a high red value, and clear
            // pixels fail the alpha test.
            if (px[3] > 200 && px[0] < 40) dark++;
        }
        Assert.True(dark > 100, $"{dark} outline pixels");
    }

    [Fact]
    public void EveryStringOfTheLanguageTableHasRealGlyphs()
    {
        using var stream = typeof(Vimbly.Content.Scenes).Assembly.GetManifestResourceStream("content/languages.csv");
        Assert.NotNull(stream);
        var rows = Quillor.Tavrik.CSVReader.ReadRows(new StreamReader(stream!).ReadToEnd());
        int cells = 0;
        // The first row and the first column are skipped. The other cells are checked in both
        // weights, since bold may lead to another face with other coverage.
        foreach (var row in rows.Skip(1))
            foreach (var cell in row.Skip(1))
                foreach (var bold in new[] { false, true })
                    foreach (var (face, start, length) in TextShaper.Itemize(cell, bold, FontLibrary.HanPreference(cell)))
                    {
                        var run = TextShaper.Shape(face, cell.Substring(start, length), Size);
                        Assert.True(!run.Glyphs.Contains((ushort)0), $"'{cell.Substring(start, length)}' in {face} has a missing glyph");
                        // Counts runs, not cells: a cell with two runs in each weight adds four.
                        cells++;
                    }
        // Without this an empty table would pass, as the loops would check nothing.
        Assert.True(cells > 100);
    }

    /// <summary>
    /// Returns four bytes per pixel in RGBA order, row by row from the top, so the alpha of (x, y)
    /// is at (y * w + x) * 4 + 3. The surface is premultiplied but read back unpremultiplied.
    /// </summary>
    static byte[] Render(int w, int h, Action<SKCanvas> draw)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        var px = new byte[w * h * 4];
        unsafe
        {
            // The array is pinned while Skia writes through the pointer, and the row length of w *
            // 4 has to match the buffer's size.
            fixed (byte* p = px) surface.ReadPixels(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), (nint)p, w * 4, 0, 0);
        }
        return px;
    }
}
