namespace Vimbly.Harness;

/// <summary>One press: the game frame the pointer goes down and the one it comes up (counted from the first frame in the state Game).</summary>
public readonly record struct Press(int Down, int Up);
