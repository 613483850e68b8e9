using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// Keeps the progress and settings records in two files under the persistent data folder. Loaded once
/// before the first scene; written whole, atomically, whenever an owner hands a record over. A file that
/// is there but cannot be read is never overwritten: that record is played on its defaults and not saved
/// this run. A damaged file is kept aside once before the defaults replace it.
/// </summary>
public static class SaveLoad
{
    /// <summary>Bigger files are not ours; they are refused before anything is read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Appended to a damaged file's name when it is kept aside (one copy, the newest).</summary>
    internal const string DamagedSuffix = ".damaged";

    /// <summary>The two records' file names in the save folder.</summary>
    public const string ProgressFile = "progress.dat", SettingsFile = "settings.dat";

    /// <summary>Language-table identifiers of the start-up notice about saving.</summary>
    internal const string NoticeUnreadable = "save_unreadable", NoticeSettingsUnreadable = "save_unreadable_settings",
        NoticeBothUnreadable = "save_unreadable_both", NoticeUnavailable = "save_unavailable", NoticeInUse = "save_in_use",
        NoticeKeptAside = "save_kept_aside", NoticeFailing = "save_failing";

    /// <summary>Appended with the stored version to a record file of another version when it is kept aside: "progress.dat.v3".</summary>
    public const string VersionSuffix = ".v";

    /// <summary>How long the notice about saving stays up: long enough to be read at the start of play.</summary>
    const float NoticeSeconds = 8f;

    /// <summary>Seconds before the notice about failing saves shows again.</summary>
    const float NoticeAgain = 30f;

    internal enum LoadResult { Loaded, Rejected, HeldBack }

    public static GameController.ProgressData ProgressData { get; private set; } = new();
    public static Settings.SettingsData SettingsData { get; private set; } = new();

    public static string DirPath => Application.PersistentDataPath + "/save";
    public static string ProgressPath => DirPath + "/" + ProgressFile;
    public static string SettingsPath => DirPath + "/" + SettingsFile;

    static bool progressHeld, settingsHeld;

    /// <summary>The language-table identifier of what the start found wrong with saving, or null when saving works.</summary>
    public static string? NoticeId { get; private set; }

    /// <summary>Whole-file saves handed to the save writer since the start (tests, benchmarks).</summary>
    internal static int Writes { get; private set; }

    /// <summary>The file a record of another version was kept as at this start, or null.</summary>
    public static string? KeptAside { get; private set; }

    /// <summary>False skips every write, as a run without a data folder does (benchmarks compare the two).</summary>
    internal static bool Enabled { get; set; } = true;

    [LoadTime(LoadMoment.BeforeFirstScene, Order = 0)]
    public static void Init()
    {
        progressHeld = settingsHeld = false;
        NoticeId = null;
        KeptAside = null;
        DataFolder.Open();
        if (DataFolder.SaveFolder is { } folder)
        {
            var p = Load(ProgressData, folder, ProgressFile);
            if (p == LoadResult.Rejected) Save(ProgressData, ProgressFile);
            var s = Load(SettingsData, folder, SettingsFile);
            if (s == LoadResult.Rejected) Save(SettingsData, SettingsFile);
            progressHeld = p == LoadResult.HeldBack;
            settingsHeld = s == LoadResult.HeldBack;
        }
        NoticeId = DataFolder.State switch
        {
            DataFolderState.InUse => NoticeInUse,
            DataFolderState.Unavailable => NoticeUnavailable,
            _ => (progressHeld, settingsHeld) switch
            {
                (true, true) => NoticeBothUnreadable,
                (true, false) => NoticeUnreadable,
                (false, true) => NoticeSettingsUnreadable,
                _ => null,
            },
        };
        // Waits for the game screens' notice if they are not up yet; the log has the details.
        if (NoticeId is { } id) Notice.Show(id, NoticeSeconds);
        else if (KeptAside is { } kept) Notice.Show(NoticeKeptAside, kept, NoticeSeconds);
    }

    /// <summary>Says on screen when saves stop reaching the disk (a full disk), once each time it begins.</summary>
    [LoadTime(LoadMoment.AfterFirstScene)]
    public static void WatchSaving() => CoroutineHelper.Instance().StartCoroutine(Watch());

    static System.Collections.IEnumerator Watch()
    {
        bool failing = false;
        float shownAt = float.NegativeInfinity;
        while (true)
        {
            bool now = Storage.SaveProblem is not null;
            // A nearly full disk fails and works by turns: the notice comes back only after a quiet while.
            if (now && !failing && Time.UnscaledTime - shownAt >= NoticeAgain)
            {
                Notice.Show(NoticeFailing, NoticeSeconds);
                shownAt = Time.UnscaledTime;
            }
            failing = now;
            yield return null;
        }
    }

    public static void SaveProgress(GameController.ProgressData data)
    {
        if (!progressHeld) Save(data, ProgressFile);
    }

    public static void SaveSettings(Settings.SettingsData data)
    {
        if (!settingsHeld) Save(data, SettingsFile);
    }

    // Missing, of another version or not decodable as our record: t keeps its values and the file is
    // replaced by them. There but not readable, or not a regular file: left alone and held back.
    static LoadResult Load<T>(T t, SafeFolder folder, string file) where T : class, ISaveable, new()
    {
        string path = DirPath + "/" + file;
        var read = folder.Read(file, MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return LoadResult.Rejected;
            case FileReadStatus.Refused:
                Log.Error($"Save file '{path}' is left alone: {read.Problem}; the game plays on the defaults and does not save it this run.");
                return LoadResult.HeldBack;
            case FileReadStatus.Unreadable:
                Log.Error($"Save file '{path}' cannot be read ({read.Problem}); it is left alone, and the game plays on the defaults and does not save it this run.");
                return LoadResult.HeldBack;
            case FileReadStatus.TooBig:
                return Damaged(folder, file, path, $"cannot be ours: {read.Problem}");
        }

        T? decoded;
        try { decoded = SaveFormat.Decode<T>(read.Bytes!); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Damaged(folder, file, path, $"cannot be decoded ({e.GetType().Name}: {e.Message})");
        }
        if (decoded is null) return Damaged(folder, file, path, $"does not hold a {typeof(T).Name} record");

        int current = new T().GlobalVersion;
        if (current != decoded.Version) return OtherVersion(folder, file, path, $"holds a {typeof(T).Name} record of version {decoded.Version}, this game's is version {current}", decoded.Version);
        t.Clone(decoded);
        return LoadResult.Loaded;
    }

    // A one-bit flip or a newer build's file would otherwise erase all progress: it is kept, never over an older copy.
    internal static LoadResult OtherVersion(SafeFolder folder, string file, string path, string why, int version)
    {
        if (!DataFolder.MayWrite)
        {
            Log.Warning($"Save file '{path}' {why}; the game plays on the defaults.");
            return LoadResult.Rejected;
        }
        if (folder.SetAside(file, file + VersionSuffix + version.ToString(System.Globalization.CultureInfo.InvariantCulture), out string? problem) is not { } kept)
        {
            Log.Error($"Save file '{path}' {why}, and it cannot be kept aside ({problem}); it is left alone, and the game plays on the defaults and does not save it this run.");
            return LoadResult.HeldBack;
        }
        Log.Warning($"Save file '{path}' {why}; it is kept as '{kept}' and replaced by the defaults.");
        KeptAside = kept;
        return LoadResult.Rejected;
    }

    static LoadResult Damaged(SafeFolder folder, string file, string path, string why)
    {
        // A second instance must not even move the file; it plays on the defaults and writes nothing anyway.
        if (!DataFolder.MayWrite)
        {
            Log.Error($"Save file '{path}' {why}; the game plays on the defaults.");
            return LoadResult.Rejected;
        }
        if (!folder.KeepAside(file, file + DamagedSuffix, out string? problem))
        {
            Log.Error($"Save file '{path}' {why}, and it cannot be kept aside ({problem}); it is left alone, and the game plays on the defaults and does not save it this run.");
            return LoadResult.HeldBack;
        }
        Log.Error($"Save file '{path}' {why}; it is kept as '{file}{DamagedSuffix}' and replaced by the defaults.");
        return LoadResult.Rejected;
    }

    // Encoded here, written by the one save writer off the frame: whole, renamed over the old file, the newest
    // state first in line, retried while the disk is full; a crash loses at most what was not written yet.
    static void Save<T>(T t, string file) where T : class, ISaveable, new()
    {
        if (!Enabled || !DataFolder.MayWrite) return;
        var fresh = new T();
        fresh.Clone(t);
        Writes++;
        Storage.Save(file, SaveFormat.Encode(fresh));
    }

    /// <summary>Fresh default records, nothing held back, the data folder let go (tests).</summary>
    [StaticReset]
    internal static void ResetState()
    {
        ProgressData = new GameController.ProgressData();
        SettingsData = new Settings.SettingsData();
        progressHeld = settingsHeld = false;
        NoticeId = null;
        KeptAside = null;
        Writes = 0;
        Enabled = true;
        DataFolder.Reset();
    }
}
