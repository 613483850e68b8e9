namespace Vimbly.Content;

/// <summary>A level file that cannot be used, with the file and the field at fault; each cut to a readable length.</summary>
public sealed class LevelFormatException(string file, string field, string problem)
    : Exception($"Level file '{Clip(file, MaxName)}': {Clip(field, MaxName)}: {Clip(problem, MaxProblem)}")
{
    /// <summary>Longest file name and field path, and longest description, a message carries in full.</summary>
    public const int MaxName = 120, MaxProblem = 240;

    public string File { get; } = Clip(file, MaxName);
    public string Field { get; } = Clip(field, MaxName);

    // A property name of megabytes would otherwise make a message of megabytes.
    static string Clip(string s, int max) => s.Length <= max ? s : $"{s[..max]}… ({s.Length} characters)";
}
