namespace Vimbly.Harness;

/// <summary>How a scripted run of a level ended.</summary>
public enum RunOutcome
{
    /// <summary>Still playing when the frame limit came.</summary>
    TimedOut,
    Won,
    Lost,
    /// <summary>Left the level (fell past the ground's end); the game itself would keep falling.</summary>
    FellOff,
    /// <summary>Flew off far beyond the level or to non-finite numbers: the physics blew up.</summary>
    Escaped,
    /// <summary>The engine threw out of a frame.</summary>
    Crashed,
}
