using Engine;
using Vimbly.Content;

namespace Vimbly.Harness;

/// <summary>How a <see cref="HeadlessGame"/> starts.</summary>
public sealed record GameStart
{
    /// <summary>A level to start straight in (the game scene, a fresh save on that level); null boots as a player starts the app.</summary>
    public string? Level { get; init; }
    public int Seed { get; init; } = GameBoot.BotSeed;
    public float FrameTime { get; init; } = HeadlessGame.FrameTime;
    /// <summary>0 to 5: lengthens the first frame by phase/300 s, which moves the physics steps (50 a second)
    /// against the frames (60 a second) to another of their six relative phases. Only with a <see cref="Level"/>.</summary>
    public int Phase { get; init; }
    /// <summary>Called right after the boot, before the first frame, as the app installs its own parts (watch mode).</summary>
    public Action? AfterBoot { get; init; }
    /// <summary>Plays in a window opened with these options: every frame is drawn and presented, input stays scripted. Null: headless.</summary>
    public WindowOptions? Window { get; init; }
}
