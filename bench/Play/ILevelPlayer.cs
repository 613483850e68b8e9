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
