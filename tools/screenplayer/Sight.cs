namespace Vimbly.ScreenPlayer;

/// <summary>
/// What a newcomer reads off a 540×960 window: the gold "release" cue under the figure's swing, the white "press"
/// hint on its dark plate below it, the figure (the darkest shape), the red "nothing in reach" sign over it, and
/// the end screen's green or red button.
/// </summary>
sealed class Sight(int width, int height)
{
    public readonly int[] Pixels = new int[width * height];
    public int Width => width;
    public int Height => height;

    public bool ReleaseCue { get; private set; }
    public bool PressHint { get; private set; }
    public bool Figure { get; private set; }
    public (int x, int y) FigureAt { get; private set; }
    public bool NoReach { get; private set; }
    /// <summary>The end screen's button: its centre and whether it is the green one (a win).</summary>
    public (int x, int y, bool won)? EndButton { get; private set; }

    static bool Near(int c, int rgb, int tol)
    {
        int dr = ((c >> 16) & 255) - ((rgb >> 16) & 255), dg = ((c >> 8) & 255) - ((rgb >> 8) & 255), db = (c & 255) - (rgb & 255);
        return Math.Abs(dr) <= tol && Math.Abs(dg) <= tol && Math.Abs(db) <= tol;
    }

    public void Look()
    {
        // The release cue: gold text in its band, many more pixels than a coin passing through.
        int gold = Count(20, 520, 700, 785, c => Near(c, 0xFFD23F, 45));
        ReleaseCue = gold > 1500;

        // The press hint: white letters on a dark see-through plate, low in the window.
        int plate = Count(PlateX0, PlateX1, PlateY0, PlateY1, c => ((c >> 16) & 255) < 80 && ((c >> 8) & 255) < 95 && (c & 255) < 110);
        int white = Count(PlateX0, PlateX1, PlateY0, PlateY1, c => Near(c, 0xFFFFFF, 20));
        PressHint = plate > 4000 && white > 400;

        // The end screen: a large plate of the Next green or the Try-again red in the middle of the window.
        var (gn, gx, gy) = Centroid(60, 480, 400, 900, c => Near(c, 0x06D6A0, 30));
        var (rn, rx, ry) = Centroid(60, 480, 400, 900, c => Near(c, 0xEF476F, 30));
        EndButton = gn > 15000 ? (gx, gy, true) : rn > 15000 ? (rx, ry, false) : null;

        // The figure: the darkest pixels below the top bar.
        bool hintPlate = PressHint;
        var (fn, fx, fy) = Centroid(0, width, 130, height, c => ((c >> 16) & 255) < 70 && ((c >> 8) & 255) < 72 && (c & 255) < 100, hintPlate);
        Figure = fn > 150;
        FigureAt = (fx, fy);
        NoReach = Figure && Count(Math.Max(0, fx - 70), Math.Min(width, fx + 70), Math.Max(0, fy - 130), Math.Max(0, fy - 10), c => Near(c, 0xE63946, 45)) > 60;
    }

    int Count(int x0, int x1, int y0, int y1, Func<int, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(Pixels[y * width + x])) n++;
        return n;
    }

    // Where the press hint's plate stands in a 540×960 window.
    const int PlateX0 = 80, PlateX1 = 460, PlateY0 = 795, PlateY1 = 845;

    (int n, int x, int y) Centroid(int x0, int x1, int y0, int y1, Func<int, bool> match, bool skipPlate = false)
    {
        long sx = 0, sy = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (skipPlate && y >= PlateY0 - 8 && y < PlateY1 + 8 && x >= PlateX0 - 8 && x < PlateX1 + 8) continue;
                if (match(Pixels[y * width + x])) { n++; sx += x; sy += y; }
            }
        return n == 0 ? (0, 0, 0) : (n, (int)(sx / n), (int)(sy / n));
    }
}
