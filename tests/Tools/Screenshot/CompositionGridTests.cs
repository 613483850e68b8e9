/*
 * Checks the composition guides as plain geometry and as drawing calls. The table test builds a
 * guide by name, asks GetLines for a rectangle and compares the lines, written as text, so both
 * position and order count. The drawing test puts in a sink that records what DrawGUI sends out,
 * which needs no window.
 */
using System.Numerics;
using Engine;
using Quillor;

namespace Tests.Tools;

public class CompositionGridTests
{
    static CompositionGrid Grid(string kind) => kind switch
    {
        "Balance" => new Balance(),
        "GoldenRatio" => new GoldenRatio(),
        "GridTiles" => new GridTiles(),
        "Thirds" => new Thirds(),
        "OstrelPerspective" => new OstrelPerspective(),
        _ => throw new ArgumentException(kind),
    };

    // Each line as "ax,ay-bx,by", in drawing order.
    [Theory]
    [InlineData("Thirds", 0, 300, 0, 200, "100,0-100,200 200,0-200,200 0,66-300,66 0,132-300,132")]
    [InlineData("GridTiles", 10, 20, 0, 10, "12,0-12,10 14,0-14,10 16,0-16,10 10,2-20,2 10,4-20,4 10,6-20,6")]
    [InlineData("GoldenRatio", 0, 1000, 0, 500, "618,0-618,500 382,0-382,500 0,309-1000,309 0,191-1000,191")]
    [InlineData("Balance", 10, 21, 5, 16, "15,5-15,16 10,10-21,10")]
    [InlineData("Balance", -5, 0, -3, 0, "-2,-3--2,0 -5,-1-0,-1")] // integer halves truncate toward zero
    [InlineData("OstrelPerspective", 0, 1000, 0, 500,
        "0,0-1000,500 0,500-1000,0 500,0-500,500 0,250-1000,250 " +
        "113,56-887,56 887,56-887,444 887,444-113,444 113,444-113,56 " + // 500 × 0.113 = 56.5 rounds to even
        "282,141-718,141 718,141-718,359 718,359-282,359 282,359-282,141")]
    public void Guides_draw_their_lines_in_order(string kind, int left, int right, int top, int bottom, string expected)
    {
        var lines = Grid(kind).GetLines(left, right, top, bottom);
        // Whole-number steps show in the text: in the Thirds row a height of 200 gives 66, and the
        // second line sits at 132, twice that, not at 133.
        Assert.Equal(expected, string.Join(" ", lines.Select(l => $"{l.A.X},{l.A.Y}-{l.B.X},{l.B.Y}")));
    }

    [Fact]
    public void DrawGUI_draws_every_line_three_pixels_wide_in_the_colour()
    {
        var drawn = new List<(Vector2 a, Vector2 b, float w, Color c)>();
        // The sink is shared static state, so the finally block clears it even when drawing
        // throws; otherwise later drawing would still land in this list.
        GuideDrawing.Sink = (a, b, w, c) => drawn.Add((a, b, w, c));
        try
        {
            new OstrelPerspective().DrawGUI(0, 1000, 0, 500, Color.Red);
        }
        finally { GuideDrawing.Sink = null; }
        Assert.Equal(12, drawn.Count); // 4 through the centre, 4 per inset frame
        Assert.All(drawn, d => { Assert.Equal(3f, d.w); Assert.Equal(Color.Red, d.c); });
        Assert.Equal(new Vector2(0, 500), drawn[1].a);
    }
}
