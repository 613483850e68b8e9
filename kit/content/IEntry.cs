namespace Quillor.Tavrik;

/// <summary>A content entry that the database may take in.</summary>
public interface IEntry
{
    /// <summary>Whether the entry is taken into the database.</summary>
    bool Count { get; }
}
