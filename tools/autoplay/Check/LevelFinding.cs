namespace Vimbly.Autoplay;

/// <summary>One static finding on a level, with the place (z, y) it is about, for a tool that marks it on the level.</summary>
public sealed record LevelFinding(FindingKinds Kind, float Z, float Y, string Text);
