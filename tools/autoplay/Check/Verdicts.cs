namespace Vimbly.Autoplay;

/// <summary>What <c>check</c> says of a level.</summary>
public enum Verdicts
{
    /// <summary>The bot wins at least 95 % of its runs on time.</summary>
    Fair,
    /// <summary>The bot wins on time, but less than 95 % of the time.</summary>
    Hard,
    /// <summary>The bot never won it on time, though nothing makes it impossible on its face.</summary>
    NeverWon,
    /// <summary>A static check found what makes it impossible; it was not played.</summary>
    Impossible,
}
