namespace Vimbly.Editor;

/// <summary>One field of an entry: its JSON name, its type in the format, and whether a file must give it.</summary>
public sealed record ElementField(string Name, Type Type, bool Required)
{
    /// <summary>A plain number an author types (not a list, an enumeration or a nested point).</summary>
    public bool IsNumber => Nullable.GetUnderlyingType(Type) is { } u ? IsNumeric(u) : IsNumeric(Type);

    /// <summary>An enumeration written by name (a hazard's kind).</summary>
    public bool IsChoice => (Nullable.GetUnderlyingType(Type) ?? Type).IsEnum;

    static bool IsNumeric(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(int);
}
