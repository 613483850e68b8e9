using System.Globalization;

namespace Vimbly.Content;

public static partial class LevelFile
{
    /// <summary>Loose bodies a barrel breaks into: six staves and a lid.</summary>
    public const int BodiesPerBarrel = 7;
    /// <summary>Loose bodies a bandit breaks into: torso, head, two arms, legs.</summary>
    public const int BodiesPerBandit = 5;
    /// <summary>Most loose bodies (pieces of barrels and bandits) a level may hold: many times the largest authored level.</summary>
    public const int MaxBodies = 420;
    /// <summary>Breakables whose spots lie within this of one another count as standing together.</summary>
    public const float CloseRadius = 3f;
    /// <summary>Most loose bodies that may stand together: a pile of them touching one another costs every physics step.</summary>
    public const int MaxCloseBodies = 70;
    /// <summary>Most other barrels one barrel may chain to.</summary>
    public const int MaxChainLinks = 8;

    // What makes a level slow to play is bodies: how many in all, how many touching in one pile, and how far
    // one break spreads. Bounded by counts, not by a time, so a level is refused the same way on every machine.
    static void Cost(string file, LevelData d)
    {
        for (int i = 0; i < d.Barrels.Length; i++)
            if (d.Barrels[i].Chain.Length > MaxChainLinks)
                throw new LevelFormatException(file, $"$.barrels[{i}].chain",
                    Say($"the barrel chains to {d.Barrels[i].Chain.Length} others, more than the {MaxChainLinks} a barrel may"));
        long bodies = (long)d.Barrels.Length * BodiesPerBarrel + (long)d.Bandits.Length * BodiesPerBandit;
        if (bodies > MaxBodies)
            throw new LevelFormatException(file, "$", Say($"the level's {d.Barrels.Length} barrels and {d.Bandits.Length} bandits break into {bodies} loose bodies, more than the {MaxBodies} a level may hold"));
        if (CrowdedSpot(d) is { } crowd)
            throw new LevelFormatException(file, crowd.field,
                Say($"{crowd.count} loose bodies stand within {CloseRadius} of (z {crowd.z}, y {crowd.y}), more than the {MaxCloseBodies} that may stand together"));
    }

    /// <summary>The first breakable with more loose bodies than allowed around it, or null. Sorted by z, so a spread-out level costs little to check.</summary>
    static (string field, int count, float z, float y)? CrowdedSpot(LevelData d)
    {
        var spots = new List<(float z, float y, int bodies, string field)>(d.Barrels.Length + d.Bandits.Length);
        for (int i = 0; i < d.Barrels.Length; i++) spots.Add((d.Barrels[i].Z, d.Barrels[i].Y, BodiesPerBarrel, $"$.barrels[{i}]"));
        for (int i = 0; i < d.Bandits.Length; i++) spots.Add((d.Bandits[i].Z, d.Bandits[i].Y, BodiesPerBandit, $"$.bandits[{i}]"));
        spots.Sort((a, b) => a.z.CompareTo(b.z));
        const float r2 = CloseRadius * CloseRadius;
        int from = 0;
        for (int i = 0; i < spots.Count; i++)
        {
            var s = spots[i];
            while (spots[from].z < s.z - CloseRadius) from++;
            int count = 0;
            for (int j = from; j < spots.Count && spots[j].z <= s.z + CloseRadius; j++)
            {
                float dz = spots[j].z - s.z, dy = spots[j].y - s.y;
                if (dz * dz + dy * dy <= r2) count += spots[j].bodies;
            }
            if (count > MaxCloseBodies) return (s.field, count, s.z, s.y);
        }
        return null;
    }

    static string Say(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
