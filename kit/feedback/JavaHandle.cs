namespace Quillor.Tavrik;

/// <summary>An object handle held across the native bridge (a vibrator, an effect, a class).</summary>
public sealed class JavaHandle(string kind, long ms = 0, int value = 0)
{
    public string Kind { get; } = kind;
    public long Ms { get; } = ms;
    /// <summary>Strength of a one-shot effect, or the id of a predefined one.</summary>
    public int Value { get; } = value;
    public override string ToString() => $"{Kind}({Ms}, {Value})";
}
