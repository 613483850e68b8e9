namespace Bench.Play;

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
