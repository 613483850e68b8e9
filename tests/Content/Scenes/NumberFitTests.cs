/*
 * Puts extreme values into the number texts of the game scene at three screen shapes and lays each
 * out with its own style and box. Misfits are gathered and reported together, so one run shows all
 * that fail at that shape.
 */
using Engine;
using Tests.Kit;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>A number the screens show, however large or negative, stays on one line inside its box.</summary>
public class NumberFitTests : KitTest
{
    public static TheoryData<int, int> Shapes => new() { { 360, 640 }, { 540, 960 }, { 2520, 1080 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Extreme_numbers_fit_their_box_on_one_line(int width, int height)
    {
        Runtime.Boot(GameBoot.Assemblies, Scenes.Game);
        Driver.Step();
        // Set after the boot and first step, and before any rectangle is read, as the boxes are
        // measured against this size.
        Canvas.ScreenSize = new(width, height);
        var numbers = new (string node, string value)[]
        {
            ("Count", "-2147483644"), ("Count", "2147483647"),
            ("Gained", "+2147483647"), ("Total", "-2147483648"),
            ("Value", "99:59.9"),
        };
        var texts = Canvas.Sorted.SelectMany(c => c.GetComponentsInChildren<Text>(true)).ToList();
        var failures = new List<string>();
        foreach (var (node, value) in numbers)
        {
            var found = texts.Where(t => t.GameObject.Name == node).ToList();
            // Without this a renamed node would match nothing and the test would pass unchecked.
            Assert.NotEmpty(found);
            foreach (var text in found)
            {
                text.Value = value;
                var rect = text.Rect.ScreenRect;
                var layout = TextLayout.Build(text.Value, text.StyleFor(rect));
                // Half a pixel is allowed for rounding: in a box 100 px wide, 100.5 passes and
                // 100.6 fails.
                if (layout.Lines.Count != 1 || layout.Width > rect.Width + 0.5f)
                    failures.Add($"{node} '{value}': {layout.Lines.Count} lines, {layout.Width:0} px in {rect.Width:0}");
            }
        }
        Assert.True(failures.Count == 0, $"{width}x{height}:\n" + string.Join("\n", failures));
    }
}
