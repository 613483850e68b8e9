namespace Quillor.Tavrik;

/// <summary>A content-database entry that is a data asset registered as a resource.</summary>
public abstract class DBEntryScriptable : IEntry
{
    /// <summary>Set by content: false keeps the asset out of the database.</summary>
    internal bool count = true;

    public bool Count => count;
}
