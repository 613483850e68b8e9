using System.Text.Json;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// A record of ours beside the two saves, as JSON under a version stamp, kept by the saves' rules: missing, it starts
/// on the defaults and is written anew; of another version, it is kept aside as ".v&lt;N&gt;" and replaced; there but
/// not decodable, kept aside as ".damaged" and replaced; there but not readable, left alone and not written this run.
/// </summary>
public sealed class RecordFile<T> where T : class, new()
{
    static readonly JsonSerializerOptions options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        MaxDepth = 8,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
    };

    readonly string file;
    readonly int version;
    bool held;

    /// <summary>The record as loaded or changed since; the defaults until <see cref="Load"/>.</summary>
    public T Data { get; private set; } = new();

    /// <summary>Whole-file writes made since the start (tests).</summary>
    internal int Writes { get; private set; }

    public RecordFile(string file, int version)
    {
        this.file = file;
        this.version = version;
    }

    string PathText => SaveLoad.DirPath + "/" + file;

    sealed class Envelope
    {
        public int Version { get; set; }
        public T? Data { get; set; }
    }

    /// <summary>Reads the file; <paramref name="check"/> may refuse a record that decodes but cannot be ours.</summary>
    public void Load(Func<T, bool>? check = null)
    {
        held = false;
        Data = new T();
        if (DataFolder.SaveFolder is not { } folder) return;
        var read = folder.Read(file, SaveLoad.MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                Save();
                return;
            case FileReadStatus.Refused:
            case FileReadStatus.Unreadable:
                Log.Error($"Record file '{PathText}' is left alone: {read.Problem}; the game plays on without it and does not save it this run.");
                held = true;
                return;
            case FileReadStatus.TooBig:
                Damaged(folder, $"cannot be ours: {read.Problem}");
                return;
        }
        Envelope? e;
        try { e = JsonSerializer.Deserialize<Envelope>(read.Bytes!, options); }
        catch (Exception x) when (x is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Damaged(folder, $"cannot be decoded ({x.Message})");
            return;
        }
        if (e is null) { Damaged(folder, "holds no record"); return; }
        if (e.Version != version)
        {
            // Kept aside as the two records are, never erased.
            var r = SaveLoad.OtherVersion(folder, file, PathText, $"is of version {e.Version}, this game's is version {version}", e.Version);
            if (r == SaveLoad.LoadResult.HeldBack) held = true;
            else Save();
            return;
        }
        if (e.Data is null || (check is not null && !check(e.Data))) { Damaged(folder, "holds values that cannot be ours"); return; }
        Data = e.Data;
    }

    // A newer build's file would otherwise erase the player's records: it is kept, never over an older copy.
    void OtherVersion(SafeFolder folder, int stored)
    {
        string why = $"is of version {stored}, this game's is version {version}";
        if (!DataFolder.MayWrite)
        {
            Log.Warning($"Record file '{PathText}' {why}; the game plays on without it.");
            return;
        }
        if (folder.SetAside(file, file + SaveLoad.VersionSuffix + stored.ToString(System.Globalization.CultureInfo.InvariantCulture), out string? problem) is not { } kept)
        {
            Log.Error($"Record file '{PathText}' {why}, and it cannot be kept aside ({problem}); it is left alone and not saved this run.");
            held = true;
            return;
        }
        Log.Warning($"Record file '{PathText}' {why}; it is kept as '{kept}' and replaced by the defaults.");
        Save();
    }

    void Damaged(SafeFolder folder, string why)
    {
        if (!DataFolder.MayWrite)
        {
            Log.Error($"Record file '{PathText}' {why}; the game plays on without it.");
            return;
        }
        if (!folder.KeepAside(file, file + SaveLoad.DamagedSuffix, out string? problem))
        {
            Log.Error($"Record file '{PathText}' {why}, and it cannot be kept aside ({problem}); it is left alone and not saved this run.");
            held = true;
            return;
        }
        Log.Error($"Record file '{PathText}' {why}; it is kept as '{file}{SaveLoad.DamagedSuffix}' and replaced by the defaults.");
        Save();
    }

    /// <summary>Writes the record whole, unless saving is off or the file was left alone at the start.</summary>
    public void Save()
    {
        if (held || !SaveLoad.Enabled || !DataFolder.MayWrite) return;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new Envelope { Version = version, Data = Data }, options);
        Writes++;
        Storage.Save(file, bytes);
    }

    /// <summary>Back to the defaults, nothing held back (tests).</summary>
    internal void Reset()
    {
        Data = new T();
        held = false;
        Writes = 0;
    }
}
