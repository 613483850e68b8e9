using Engine;

namespace Quillor.Tavrik;

/// <summary>Marks the root of a template as a database entry.</summary>
public abstract class DBEntryMono : Behaviour, IEntry
{
    public bool count = true;

    public bool Count => count;
}
