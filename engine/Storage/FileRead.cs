namespace Engine;

/// <summary>The outcome of <see cref="SafeFolder.Read"/>: the bytes when read, else why not.</summary>
public readonly record struct FileRead(FileReadStatus Status, byte[]? Bytes, string? Problem);
