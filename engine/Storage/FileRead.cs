namespace Engine;

/// <summary>The outcome of <see cref="SafeFolder.Read"/>: the bytes when read, else why not.</summary>
/// <param name="Status">How the read ended.</param>
/// <param name="Bytes">The file's bytes when it was read; else null.</param>
/// <param name="Problem">Why it was not read, in words; null when it was.</param>
public readonly record struct FileRead(FileReadStatus Status, byte[]? Bytes, string? Problem);
