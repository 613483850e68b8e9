using Engine;
using Quillor.Tavrik;
using Tests.Kit;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>
/// Every text the shipped screens bind to the language table, and every text of the table in a notice, in every
/// language of the table and at window shapes
/// from a tall phone to 21:9, shaped with the shipped fonts: it fits the part of its rectangle on screen, at no less
/// than its floor size, and every character has a glyph.
/// </summary>
public class TextFitTests : KitTest
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 360, 640 }, { 360, 800 }, { 540, 960 }, { 900, 600 }, { 1200, 1000 }, { 1280, 720 }, { 1920, 1080 }, { 2520, 1080 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shown_text_fits_its_rectangle_in_every_language(int width, int height)
    {
        Runtime.Boot(GameBoot.Assemblies, Scenes.Game);
        Driver.Step();
        Canvas.ScreenSize = new(width, height);
        var labels = Canvas.Sorted
            .SelectMany(c => c.GetComponentsInChildren<StringRead>(true).Select(s => (canvas: c, read: s)))
            .Where(l => l.read.target is Text)
            .ToList();
        Assert.True(labels.Count >= 5, $"only {labels.Count} bound texts found");
        var rows = CSVReader.ReadRows(Resources.Load<TextAsset>("languages")!.Text);
        var codes = rows[0].Skip(1).ToList();
        Assert.Equal(15, codes.Count);
        // A notice may show any text of the table.
        var notices = Canvas.Sorted.SelectMany(c => c.GetComponentsInChildren<Notice>(true).Select(n => (canvas: c, text: n.text!))).ToList();
        Assert.NotEmpty(notices);

        var failures = new List<string>();
        foreach (var code in codes)
        {
            Settings.LangCode = code;
            var shown = labels.Select(l => (l.canvas, text: (Text)l.read.target!, id: l.read.id, value: Shown(l.read)))
                .Concat(notices.SelectMany(n => rows.Skip(1).Select(r => (n.canvas, n.text, id: (string?)r[0], value: LanguageManager.GetString(r[0])))));
            foreach (var (canvas, text, id, value) in shown)
            {
                text.Value = value;
                var rect = text.Rect.ScreenRect;
                var box = Rect.MinMax(MathF.Max(rect.XMin, 0), MathF.Max(rect.YMin, 0), MathF.Min(rect.XMax, width), MathF.Min(rect.YMax, height));
                var style = text.StyleFor(rect);
                var layout = TextLayout.Build(text.Value, style);
                float outline = style.HasOutline ? 2f * style.OutlineWidth : 0f;
                float floor = MathF.Min(text.MinFontSize, text.FontSize) * canvas.Scale;
                string where = $"{code} '{id}' on {text.GameObject.Name}: ";
                if (layout.Width + outline > box.Width + 0.5f || layout.Height + outline > box.Height + 0.5f)
                    failures.Add(where + $"{layout.Width + outline:0} x {layout.Height + outline:0} px in {box.Width:0} x {box.Height:0} (size {style.FontSize:0.#}, {layout.Lines.Count} lines)");
                if (style.FontSize < floor - 0.26f)
                    failures.Add(where + $"size {style.FontSize:0.#} px is below the floor {floor:0.#}");
                if (layout.Lines.SelectMany(l => l.Runs).Any(r => r.Glyphs.Contains((ushort)0)))
                    failures.Add(where + "a character has no glyph in the shipped fonts (run tools/fonts/subset.sh)");
            }
        }
        Assert.True(failures.Count == 0, $"{width}x{height}:\n" + string.Join("\n", failures));
    }

    static string Shown(StringRead read)
    {
        var s = (read.prefix ?? "") + LanguageManager.GetString(read.id ?? "") + (read.postfix ?? "");
        return read.caseType switch
        {
            StringRead.CaseTypes.Upper => s.ToUpper(),
            StringRead.CaseTypes.Lower => s.ToLower(),
            _ => s,
        };
    }
}
