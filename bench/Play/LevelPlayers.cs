namespace Bench.Play;

public static class LevelPlayers
{
    /// <summary>The player every pass uses.</summary>
    public static ILevelPlayer Default() => new BotPlayer();
}
