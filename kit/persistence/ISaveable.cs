namespace Quillor.Tavrik;

/// <summary>A record kept in a save file. Types also offer a constructor that makes the defaults.</summary>
public interface ISaveable
{
    /// <summary>The current layout version of the record type; never stored.</summary>
    int GlobalVersion { get; }

    /// <summary>The version stamp this record carries (stored).</summary>
    int Version { get; }

    /// <summary>Copies into this record: the version, and all data when <paramref name="clone"/> is of the same type.</summary>
    void Clone(ISaveable clone);
}
