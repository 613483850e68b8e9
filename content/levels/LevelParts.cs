namespace Vimbly.Content;

/// <summary>Names of the parts the level builder makes that tools look up in a played level.</summary>
public static class LevelParts
{
    /// <summary>The deadly ground under the level: the street the figure falls to.</summary>
    public const string Ground = "Ground";
}
