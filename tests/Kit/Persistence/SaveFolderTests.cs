/*
 * Sets up a save folder in many broken or unusual states, plays one short run on it and compares
 * what was loaded, the notice shown and what the disk holds afterwards. The main test prepares the
 * setup in a switch, runs start-up, one coin and one settings change on another thread, lets the
 * folder go and only then inspects it. Results are joined into one string and matched with the
 * table in Setups. The remaining tests cover the notice for each record, the timing of disk
 * flushes and the clean folder between saves.
 */
using Engine;
using Quillor.Tavrik;

namespace Tests.Kit;

/// <summary>
/// The save folder against what a disk can hold instead of our files: a file that is there but cannot be
/// read is never overwritten, nothing blocks, links never lead a write out of the folder, and a folder
/// that cannot be written turns saving off with a notice instead of an exception.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SaveFolderTests : KitTest
{
    /// <summary>
    /// Version 0, level 7 and 350 coins. Both numbers differ from the defaults, so "7 350" in a
    /// result proves that this record was read or left alone.
    /// </summary>
    static readonly byte[] Stored = SaveFormat.Encode(new GameController.ProgressData(0, 7, 350));

    /// <summary>
    /// Evaluated at each use and not kept in a field, since one setup points
    /// Application.PersistentDataPath elsewhere midway.
    /// </summary>
    string Save => SaveLoad.DirPath;
    string Progress => SaveLoad.ProgressPath;
    string Outside => Path.Combine(DataDir, "outside.dat");

    /// <summary>
    /// Shortens a file to "level coins", or to "damaged" when Decode gives null.
    /// </summary>
    static string Progressed(byte[] bytes) =>
        SaveFormat.Decode<GameController.ProgressData>(bytes) is { } p ? $"{p.Level} {p.Coins}" : "damaged";

    /// <summary>
    /// The third part tells a replaced file from a spared one. "stored progress" loads 350 coins
    /// and the added coin makes 351 on disk; "no permission" starts at 0, and the file still holds
    /// 350 because the unread record must not be overwritten. A damaged file could be read, so it
    /// gives way to 0 1 and its three bytes are kept beside it. After "inbound link" the path holds
    /// a plain file with 351, while the old target keeps 350.
    /// </summary>
    public static TheoryData<string, string> Setups => new()
    {
        // setup, "level coins loaded | notice | what the progress path holds after a coin | what is left beside it"
        { "nothing stored", "0 0 | - | 0 1 | -" },
        { "stored progress", "7 350 | - | 7 351 | -" },
        { "no permission", "0 0 | save_unreadable | 7 350 | -" },
        { "folder", "0 0 | save_unreadable | folder | -" },
        { "pipe", "0 0 | save_unreadable | pipe | -" },
        { "inbound link", "7 350 | - | 7 351 | target 7 350" },
        { "outbound link", "0 0 | save_unreadable | link | target 7 350" },
        { "dangling link", "0 0 | save_unreadable | link | -" },
        { "damaged file", "0 0 | - | 0 1 | damaged 3" },
        { "leftover temp file", "7 350 | - | 7 351 | temp files 0" },
        { "leftover temp folder", "7 350 | - | 7 351 | temp files 1" },
        { "temp file as a link", "7 350 | - | 7 351 | target 7 350, temp files 0" },
        { "read-only folder", "7 350 | save_unavailable | 7 350 | -" },
        { "another game holds the lock", "7 350 | save_in_use | 7 350 | -" },
        { "no folder possible", "0 0 | save_unavailable | none | -" },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public async Task Each_setup_loads_saves_or_leaves_alone_as_it_should(string setup, string expected)
    {
        Directory.CreateDirectory(Save);
        string beside = "-";
        // Set by the setups that leave something beside the progress file. It runs after the game
        // has ended, so it must read the disk at that time and not while the setup is prepared.
        Action check = () => { };
        FileStream? otherGame = null;
        bool ordinaryUser = false;
        switch (setup)
        {
            case "nothing stored": break;
            case "stored progress": File.WriteAllBytes(Progress, Stored); break;
            case "no permission":
                File.WriteAllBytes(Progress, Stored);
                File.SetUnixFileMode(Progress, UnixFileMode.None);
                // Root would read the file in spite of its mode, so this run has to take place
                // under another identity.
                ordinaryUser = true;
                break;
            case "folder": Directory.CreateDirectory(Progress); break;
            case "pipe": FileSystemFixture.Pipe(Progress); break;
            case "inbound link":
                Directory.CreateDirectory(Path.Combine(Save, "kept"));
                File.WriteAllBytes(Path.Combine(Save, "kept", "p.dat"), Stored);
                File.CreateSymbolicLink(Progress, Path.Combine(Save, "kept", "p.dat"));
                check = () => beside = "target " + Progressed(File.ReadAllBytes(Path.Combine(Save, "kept", "p.dat")));
                break;
            case "outbound link":
                // The target lies in the data folder, one level above the save folder, so
                // following the link would lead out of it.
                File.WriteAllBytes(Outside, Stored);
                File.CreateSymbolicLink(Progress, Outside);
                check = () => beside = "target " + Progressed(File.ReadAllBytes(Outside));
                break;
            case "dangling link": File.CreateSymbolicLink(Progress, Path.Combine(DataDir, "gone.dat")); break;
            case "damaged file":
                File.WriteAllBytes(Progress, [1, 2, 3]);
                File.WriteAllBytes(Progress + ".damaged", [9]); // an older copy: only the newest is kept
                // The older copy has one byte and the new one three, so "damaged 3" proves that
                // the old one was replaced.
                check = () => beside = "damaged " + File.ReadAllBytes(Progress + ".damaged").Length;
                break;
            case "leftover temp file":
                File.WriteAllBytes(Progress, Stored);
                File.WriteAllBytes(Progress + ".tmp", [0, 1]);
                // Two forms of temporary name are left behind, a plain one and one with numbers in
                // it; "temp files 0" means that both were cleared.
                File.WriteAllBytes(Progress + ".4242-7.tmp", [0, 1]);
                check = () => beside = "temp files " + TempEntries();
                break;
            case "leftover temp folder":
                File.WriteAllBytes(Progress, Stored);
                // A folder under the temporary name cannot be written as a file. Saving still has
                // to reach 351, and the folder stays, hence "temp files 1".
                Directory.CreateDirectory(Progress + ".tmp");
                check = () => beside = "temp files " + TempEntries();
                break;
            case "temp file as a link":
                File.WriteAllBytes(Progress, Stored);
                File.WriteAllBytes(Outside, Stored);
                // Writing through this name would change the file outside; its unchanged 7 350
                // shows that the link was not followed.
                File.CreateSymbolicLink(Progress + ".tmp", Outside);
                check = () => beside = $"target {Progressed(File.ReadAllBytes(Outside))}, temp files {TempEntries()}";
                break;
            case "read-only folder":
                File.WriteAllBytes(Progress, Stored);
                // Read and execute without write: the stored file can be opened, but nothing can
                // be created or replaced in the folder.
                File.SetUnixFileMode(Save, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                ordinaryUser = true;
                break;
            case "another game holds the lock":
                File.WriteAllBytes(Progress, Stored);
                // .NET takes an exclusive flock for FileShare.None, as the other game's lock is.
                otherGame = new FileStream(Path.Combine(Save, ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                break;
            case "no folder possible":
                File.WriteAllText(Path.Combine(DataDir, "file"), "a file where the folder should be");
                // The path runs through a plain file, so no folder can be made at it.
                Application.PersistentDataPath = Path.Combine(DataDir, "file", "Vimbly");
                break;
            default: throw new ArgumentException(setup);
        }

        string loaded = "";
        // Runs from start to end on one thread, because the changed file-system identity belongs
        // to the thread that took it.
        void Play()
        {
            SaveLoad.Init();
            GameController.Init();
            // Taken before the coin is added, so it shows what start-up loaded and not what play
            // changed.
            loaded = $"{GameController.LevelIndex} {GameController.Coins} | {SaveLoad.NoticeId ?? "-"}";
            GameController.CoinsAdd(1);
            Settings.Sounds = false;
            DurableFlush.WaitIdle(TimeSpan.FromSeconds(10));
        }
        try
        {
            // Run apart from the test thread so a blocking open fails the case instead of hanging the run.
            var play = Task.Run(() => { if (ordinaryUser) FileSystemFixture.AsOrdinaryUser(DataDir, Play); else Play(); });
            // WhenAny does not throw when play fails, so play is awaited once more below to bring
            // its exception out. The 20 seconds leave room for the 10 that WaitIdle may take.
            Assert.True(await Task.WhenAny(play, Task.Delay(TimeSpan.FromSeconds(20))) == play, $"{setup}: start-up or saving blocked");
            await play;
        }
        finally
        {
            otherGame?.Dispose();
            // Gives the write right back after the read-only setup, so the folder can be inspected
            // and deleted.
            if (Directory.Exists(Save)) File.SetUnixFileMode(Save, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // Letting go of the folder, as the end of a run does, also removes this run's spare temporary files.
        DataFolder.Reset();
        check();
        // Describe looks at the path itself and does not follow a link, so a link that was left in
        // place shows as "link" and one replaced by a save shows its numbers.
        string now = FileSystemFixture.Describe(Progress, Progressed);
        Assert.Equal(expected, $"{loaded} | {now} | {beside}");
        // The coin counts in memory in every setup, even where nothing could be saved.
        Assert.Equal(1, GameController.Coins - (loaded.StartsWith("7 350") ? 350 : 0));

        // What cannot be used is said once, and nothing escapes as an exception.
        Assert.Equal(0, global::Engine.Runtime.ExceptionCount);
        if (expected.Contains("save_")) Assert.Single(Errors);
        else Assert.True(Errors.Length <= 1, string.Join("\n", Errors));
        // "| - |" can match only an empty notice, as the dash at the end of a row has no bar after
        // it. An unreadable progress file stops only its own saving: the settings must still reach
        // the disk with Sounds off. With the folder unavailable or in use they must not.
        bool saving = expected.Contains("| - |") || expected.Contains("save_unreadable");
        Assert.Equal(saving, File.Exists(SaveLoad.SettingsPath) && !SaveFormat.Decode<Settings.SettingsData>(File.ReadAllBytes(SaveLoad.SettingsPath))!.Sounds);
    }

    [Theory]
    [InlineData(true, false, "save_unreadable")]
    [InlineData(false, true, "save_unreadable_settings")]
    [InlineData(true, true, "save_unreadable_both")]
    public void The_notice_names_the_record_that_cannot_be_read(bool progress, bool settings, string notice)
    {
        // A folder where a save file belongs cannot be read.
        if (progress) Directory.CreateDirectory(Progress);
        if (settings) Directory.CreateDirectory(SaveLoad.SettingsPath);
        SaveLoad.Init();
        Assert.Equal(notice, SaveLoad.NoticeId);
        // One log line for each unreadable record, naming its file, and none for the record that
        // is fine.
        Assert.Equal(progress ? 1 : 0, Errors.Count(e => e.Contains("progress.dat")));
        Assert.Equal(settings ? 1 : 0, Errors.Count(e => e.Contains("settings.dat")));
    }

    [Fact]
    public void Saves_return_before_their_disk_flush_which_covers_only_the_newest_of_each_file()
    {
        SaveLoad.Init();
        // Lets the flushes from start-up finish first, so the count taken below does not move
        // because of them.
        DurableFlush.WaitIdle(TimeSpan.FromSeconds(10));
        var interval = DurableFlush.MinInterval;
        // An hour between flushes keeps any from falling due during the test. The value is static,
        // so the finally block restores it for later tests.
        DurableFlush.MinInterval = TimeSpan.FromHours(1);
        try
        {
            int before = DurableFlush.Flushed;
            for (int i = 1; i <= 10; i++) SaveLoad.SaveProgress(new GameController.ProgressData(1, i));
            Thread.Sleep(200);
            Assert.Equal(before, DurableFlush.Flushed); // nothing was flushed in the calls, nor right after
            // The newest record can already be read from the file, although it has not been
            // flushed to the disk.
            Assert.Equal(10, SaveFormat.Decode<GameController.ProgressData>(File.ReadAllBytes(Progress))!.Coins);
            Assert.True(DurableFlush.WaitIdle(TimeSpan.FromSeconds(10)));
            // WaitIdle does not sit out the hour, and the ten saves of one file cost a single
            // flush.
            Assert.Equal(before + 1, DurableFlush.Flushed);
        }
        finally { DurableFlush.MinInterval = interval; }
    }

    [Fact]
    public void No_temporary_file_waits_in_the_save_folder_between_saves()
    {
        SaveLoad.Init();
        for (int i = 1; i <= 20; i++)
        {
            SaveLoad.SaveProgress(new GameController.ProgressData(1, i));
            SaveLoad.SaveSettings(new global::Quillor.Tavrik.Settings.SettingsData(true, i % 2 == 0, "en"));
        }
        DurableFlush.WaitIdle(TimeSpan.FromSeconds(10));
        // Counted while the folder is still held, since letting it go would remove spare temporary
        // files and hide them.
        Assert.Equal(0, TempEntries());
        // The whole listing is compared, so any stray file fails the test. Ordinal order puts the
        // dot of ".lock" before the letters.
        Assert.Equal([".lock", "progress.dat", "settings.dat"], Directory.GetFileSystemEntries(Save).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Counts files, folders and links alike, which is why a leftover temporary folder is counted
    /// as 1.
    /// </summary>
    int TempEntries() => Directory.GetFileSystemEntries(Save, "*.tmp").Length;
}
