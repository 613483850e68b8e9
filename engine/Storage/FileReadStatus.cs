namespace Engine;

/// <summary>How a file read ended.</summary>
public enum FileReadStatus
{
    /// <summary>The file was read whole.</summary>
    Read,
    /// <summary>Nothing at the path.</summary>
    Missing,
    /// <summary>Something that is not ours to open: a directory, pipe, device, socket, or a link to one or out of the folder.</summary>
    Refused,
    /// <summary>A file that could not be opened or read (no permission, an I/O error).</summary>
    Unreadable,
    /// <summary>A regular file larger than the caller's bound; nothing was read.</summary>
    TooBig,
}
