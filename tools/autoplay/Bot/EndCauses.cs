namespace Vimbly.Autoplay;

/// <summary>Why a bot run ended.</summary>
public enum EndCauses
{
    Won,
    /// <summary>Touched something deadly other than the street.</summary>
    Hazard,
    /// <summary>Fell to the street below the level (its deadly ground).</summary>
    Street,
    /// <summary>Still playing when the run's frame limit came.</summary>
    TimedOut,
    /// <summary>Hung on one rope out of reach of anything until the bot gave up.</summary>
    GaveUp,
    /// <summary>Fell past the level's ground for good.</summary>
    FellOff,
    /// <summary>Flew off beyond the level: the physics blew up.</summary>
    Escaped,
    /// <summary>The engine threw out of a frame.</summary>
    Crashed,
}
