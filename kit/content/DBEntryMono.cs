using Engine;

namespace Quillor.Tavrik;

/// <summary>A content-database entry carried by the root of a template object.</summary>
public abstract class DBEntryMono : Behaviour, IEntry
{
    /// <summary>Set by content: false keeps the template out of the database.</summary>
    internal bool count = true;

    public bool Count => count;
}
