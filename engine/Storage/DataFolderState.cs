namespace Engine;

/// <summary>Whether the game may write to its data folder, and why not.</summary>
public enum DataFolderState
{
    /// <summary>The folder exists, is writable and this process holds its lock.</summary>
    Writable,
    /// <summary>Another running game holds the folder's lock: this one reads but never writes.</summary>
    InUse,
    /// <summary>No data folder could be made or written: the game plays with saving off.</summary>
    Unavailable,
}
