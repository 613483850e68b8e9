using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// Keeps the progress and settings records in two files under the persistent data folder. Loaded once
/// before the first scene; written whole, atomically, whenever an owner hands a record over.
/// </summary>
public static class SaveLoad
{
    /// <summary>Bigger files are not ours; they are refused before anything is read.</summary>
    internal const int MaxFileBytes = 64 * 1024;

    enum LoadResult { Loaded, Rejected, Unreadable }

    public static GameController.ProgressData ProgressData { get; private set; } = new();
    public static Settings.SettingsData SettingsData { get; private set; } = new();

    public static string DirPath => Application.PersistentDataPath + "/save";
    public static string ProgressPath => DirPath + "/progress.dat";
    public static string SettingsPath => DirPath + "/settings.dat";

    /// <summary>Opens the temporary file a save is written to; tests swap it to simulate a failing disk.</summary>
    internal static Func<string, Stream> OpenTempFile = OpenFile;

    static Stream OpenFile(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096);

    [LoadTime(LoadMoment.BeforeFirstScene, Order = 0)]
    public static void Init()
    {
        try { Directory.CreateDirectory(DirPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save folder '{DirPath}' cannot be created: {e.Message}");
        }
        if (Load(ProgressData, ProgressPath) == LoadResult.Rejected) Save(ProgressData, ProgressPath);
        if (Load(SettingsData, SettingsPath) == LoadResult.Rejected) Save(SettingsData, SettingsPath);
    }

    public static void SaveProgress(GameController.ProgressData data) => Save(data, ProgressPath);

    public static void SaveSettings(Settings.SettingsData data) => Save(data, SettingsPath);

    // A file that is missing, of another version or not decodable as our record leaves t at its values and
    // is replaced by them. A file that exists but cannot be read (locked, no permission) is left alone, so
    // a passing fault never costs the stored progress.
    static LoadResult Load<T>(T t, string path) where T : class, ISaveable, new()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return LoadResult.Rejected;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = file.Length;
            if (length > MaxFileBytes)
            {
                file.Dispose();
                return Discard(path, $"is {length} bytes, more than a save file can be");
            }
            bytes = new byte[length];
            file.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file '{path}' cannot be read: {e.Message}");
            return LoadResult.Unreadable;
        }

        T? decoded;
        try { decoded = SaveFormat.Decode<T>(bytes); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Discard(path, $"cannot be decoded ({e.GetType().Name}: {e.Message})");
        }
        if (decoded is null) return Discard(path, $"does not hold a {typeof(T).Name} record");

        if (new T().GlobalVersion != decoded.Version) return Discard(path, null);
        t.Clone(decoded);
        return LoadResult.Loaded;
    }

    static LoadResult Discard(string path, string? why)
    {
        if (why is not null) Log.Error($"Save file '{path}' {why}; it is replaced by the defaults.");
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file '{path}' cannot be deleted: {e.Message}");
        }
        return LoadResult.Rejected;
    }

    // The bytes go to a temporary file beside the target, are flushed to the disk and then replace the old
    // file in one rename, so an interrupted save leaves the previous file whole.
    static void Save<T>(T t, string path) where T : class, ISaveable, new()
    {
        var fresh = new T();
        fresh.Clone(t);
        string temp = path + ".tmp";
        try
        {
            byte[] bytes = SaveFormat.Encode(fresh);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = OpenTempFile(temp))
            {
                stream.Write(bytes);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true); else stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Save file '{path}' could not be written: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception) { /* the next save writes it anew */ }
        }
    }

    /// <summary>Fresh default records and the real file opener (tests).</summary>
    internal static void ResetState()
    {
        ProgressData = new GameController.ProgressData();
        SettingsData = new Settings.SettingsData();
        OpenTempFile = OpenFile;
    }
}
