using Vimbly.Harness;

namespace Bench.Play;

/// <summary>
/// Who plays a level in the benchmark passes: told when a level's first frame in the state Game comes, then asked
/// before every frame of play whether the pointer is held. The closed-loop bot plays by default; the stored
/// winning press schedules replay exactly only from the bot's own start (a fresh boot on that level).
/// </summary>
public interface ILevelPlayer
{
    string Describe { get; }

    /// <summary>The level about to be played from its frame 0; false when this player has no way through it.</summary>
    bool Begin(string level);

    /// <summary>Whether the pointer is held in frame <paramref name="frame"/> (counted from the level's frame 0).</summary>
    bool Hold(int frame);

    /// <summary>Frames after which a play that neither won nor lost counts as missed.</summary>
    int FrameBudget { get; }
}

public static class LevelPlayers
{
    /// <summary>The player every pass uses.</summary>
    public static ILevelPlayer Default() => new BotPlayer();
}

/// <summary>The closed-loop bot: looks at the scene before every frame and decides, as a player does.</summary>
public sealed class BotPlayer : ILevelPlayer
{
    Vimbly.Autoplay.Sight sight = new();
    Vimbly.Autoplay.Pilot pilot = new();

    public string Describe => "the closed-loop bot (tools/autoplay Pilot), deciding every frame from what it sees";

    public int FrameBudget => Vimbly.Autoplay.BotPlay.DefaultMaxFrames;

    public bool Begin(string level)
    {
        sight = new();
        pilot = new();
        return true;
    }

    public bool Hold(int frame)
    {
        sight.Look();
        return pilot.Decide(sight);
    }
}

/// <summary>Replays <c>content/data/solutions/LevelN.json</c>: the presses the auto-play bot found and checked.</summary>
public sealed class SolutionPlayer : ILevelPlayer
{
    const int Slack = 120;
    readonly Dictionary<string, Solution?> cache = new();
    Solution? current;

    public string Describe => "stored winning press schedules (content/data/solutions)";

    public int FrameBudget => (current?.Frames ?? 0) + Slack;

    public bool Begin(string level)
    {
        if (!cache.TryGetValue(level, out current)) cache[level] = current = Solution.Find(level);
        return current is not null;
    }

    public bool Hold(int frame)
    {
        if (current is null) return false;
        var presses = current.Presses;
        for (int i = 0; i < presses.Length; i++)
            if (frame >= presses[i][0] && frame < presses[i][1]) return true;
        return false;
    }
}
