namespace Vimbly.Content;

/// <summary>A level file that cannot be used, with the file and the field at fault.</summary>
public sealed class LevelFormatException(string file, string field, string problem)
    : Exception($"Level file '{file}': {field}: {problem}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
}
