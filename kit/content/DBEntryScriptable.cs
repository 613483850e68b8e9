namespace Quillor.Tavrik;

/// <summary>A data asset that is a database entry.</summary>
public abstract class DBEntryScriptable : IEntry
{
    public bool count = true;

    public bool Count => count;
}
