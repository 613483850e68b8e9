namespace Vimbly.Soak;

/// <summary>Ways to break a soak run on purpose, to see each of its checks fail.</summary>
[Flags]
public enum SoakBreak
{
    None = 0,
    /// <summary>After each settings change, the settings file is written again behind the game's back with another language.</summary>
    Settings = 1,
    /// <summary>An effect object that never ends is left in the scene.</summary>
    Effects = 2,
    /// <summary>Native memory (64 MiB and more) is taken and kept.</summary>
    Memory = 4,
    /// <summary>An error line is logged.</summary>
    Errors = 8,
    /// <summary>Plays meant to win drop the first rope and never shoot another, so they lose.</summary>
    Losses = 16,
}
