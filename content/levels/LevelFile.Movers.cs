/*
 * Refuses a level whose theme, moving saws or sliders hold unusable values, throwing
 * LevelFormatException at the first fault. Check calls Movers after ruling out null entries in
 * both lists, so entries are read directly. Each entry passes Finite before its sizes and times
 * are compared.
 */
namespace Vimbly.Content;

// Checks of the things that move.
public static partial class LevelFile
{
    /// <summary>Most points one path may pass through.</summary>
    public const int MaxPathPoints = 32;

    static void Movers(string file, LevelData d)
    {
        if (!Enum.IsDefined(d.Theme)) throw new LevelFormatException(file, "$.theme", $"{(int)d.Theme} is not a theme ({string.Join(", ", Enum.GetNames<Theme>())})");
        for (int i = 0; i < d.MovingSaws.Length; i++)
        {
            var m = d.MovingSaws[i];
            string at = $"$.movingSaws[{i}]";
            Finite(file, at, m.Z, m.Y, m.Size, m.Period, m.Phase);
            if (m.Size <= 0) throw new LevelFormatException(file, at + ".size", "the size must be above 0");
            Timing(file, at, m.Period, m.Phase);
            if (m.Path.Length > MaxPathPoints) throw new LevelFormatException(file, at + ".path", $"a path passes through at most {MaxPathPoints} points");
            // NoNulls and Spots add "$." themselves, so it is cut here: "$.movingSaws[3]" goes in
            // as "movingSaws[3].path".
            NoNulls(file, at[2..] + ".path", m.Path);
            Spots(file, at[2..] + ".path", m.Path);
        }
        for (int i = 0; i < d.Sliders.Length; i++)
        {
            var s = d.Sliders[i];
            string at = $"$.sliders[{i}]";
            // A left-out ToZ or ToY is checked as 0, which passes.
            Finite(file, at, s.Z, s.Y, s.Length, s.Height, s.ToZ ?? 0, s.ToY ?? 0, s.Period, s.Phase);
            if (s.Length <= 0 || s.Height <= 0) throw new LevelFormatException(file, at, "length and height must be above 0");
            Timing(file, at, s.Period, s.Phase);
        }
    }

    /// <summary>
    /// Call after Finite: NaN makes every comparison here false and would slip through. The bounds
    /// themselves are accepted.
    /// </summary>
    static void Timing(string file, string at, float period, float phase)
    {
        if (period < 0.5f || period > 600f) throw new LevelFormatException(file, at + ".period", "a round takes 0.5 to 600 seconds");
        if (phase < 0f || phase > 1f) throw new LevelFormatException(file, at + ".phase", "the phase is a share of a round, 0 to 1");
    }
}
