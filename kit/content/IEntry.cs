namespace Quillor.Tavrik;

/// <summary>A content entry that can be left out of the content database.</summary>
public interface IEntry
{
    /// <summary>Whether the entry is taken into the database.</summary>
    bool Count { get; }
}
