/*
 * Runs the storage calls against real files, links, pipes and devices in a fresh temporary folder,
 * and checks both what they report and what is on disk afterwards. The folder holds a data folder,
 * which the application is pointed at, and a sibling called outside that must keep its contents.
 * Each theory builds one situation by name and then makes a single call. Calls that could block on
 * a pipe or an endless device run as a task raced against ten seconds.
 */
using Engine;
using Tests.Kit;

namespace Tests.Engine;

/// <summary>
/// What the game writes itself lands in its data folder and nowhere else: a copy reads only a regular file of a record's
/// size (never a pipe, a device or a link out of the folder), subfolders and files that are links out are refused, and a
/// new file never replaces one.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StorageWriteTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("vimbly-storage-").FullName;
    string Data => Path.Combine(dir, "data");
    string Outside => Path.Combine(dir, "outside");

    public StorageWriteTests()
    {
        // Open to everybody, so the permission case meets only the file's own permission.
        File.SetUnixFileMode(dir, (UnixFileMode)0b111_101_101);
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
        Application.PersistentDataPath = Data;
    }

    public void Dispose()
    {
        // The lock state is reset and the path moved away before the delete, so a later test does
        // not start on a folder that is gone.
        DataFolder.Reset();
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "vimbly-unused");
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("regular file", "copied 5")]
    [InlineData("missing", "not copied, no reason")]
    [InlineData("link to /dev/zero", "not copied: it is a link out of the folder, to '/dev/zero'")]
    [InlineData("device", "not copied: it is a device, not a regular file")]
    [InlineData("pipe", "not copied: it is a pipe, not a regular file")]
    [InlineData("link out of the folder", "not copied: it is a link out of the folder")]
    [InlineData("too big", "not copied: it is 11 bytes, more than 10")]
    [InlineData("no permission", "not copied: Permission denied")]
    public async Task A_copy_takes_only_a_regular_file_of_the_folder_within_the_bound(string setup, string expected)
    {
        // The source is a sibling of the data folder and the target lies inside it. The save
        // folder is not created here, so a successful copy has to make it.
        string from = Path.Combine(dir, "player"), to = Path.Combine(Data, "save");
        Directory.CreateDirectory(from);
        string file = Path.Combine(from, "progress.dat");
        switch (setup)
        {
            case "regular file": File.WriteAllText(file, "hello"); break;
            case "missing": break;
            case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            // Creating a device node needs privilege; without it mknod does not return 0 and the
            // case fails here, before the copy is tried.
            case "device":
                // A device node inside the folder itself, so only its kind refuses it.
                Assert.Equal(0, Mknod(file, 0x2000 | 0b110_110_110, Makedev(1, 5)));
                break;
            case "pipe": FileSystemFixture.Pipe(file); break;
            case "link out of the folder":
                File.WriteAllText(Path.Combine(Outside, "secret"), "outside");
                File.CreateSymbolicLink(file, Path.Combine(Outside, "secret"));
                break;
            // 11 bytes against the limit of 10 passed to the copy, so it is one byte too many.
            case "too big": File.WriteAllText(file, "hello world"); break;
            // Root ignores permission bits, which is why the copy for this case goes through
            // AsOrdinaryUser below.
            case "no permission":
                File.WriteAllText(file, "hello");
                File.SetUnixFileMode(file, UnixFileMode.None);
                break;
        }
        string? problem = null;
        bool copied = false;
        // Apart from the test thread, so an open that blocks fails the case instead of hanging the run.
        var copy = Task.Run(() =>
        {
            if (setup == "no permission") FileSystemFixture.AsOrdinaryUser(from, () => copied = Storage.Copy(from, to, "progress.dat", 10, out problem));
            else copied = Storage.Copy(from, to, "progress.dat", 10, out problem);
        });
        // WhenAny returns whichever task ended first, so getting the delay back means the copy was
        // still running after ten seconds.
        Assert.True(await Task.WhenAny(copy, Task.Delay(TimeSpan.FromSeconds(10))) == copy, $"{setup}: the copy blocked");
        // Rethrows an exception from inside the task, which WhenAny alone would leave unnoticed.
        await copy;
        string target = Path.Combine(to, "progress.dat");
        // Folds the three outcomes into one string: 5 bytes copied gives "copied 5", and a missing
        // file is a refusal with no problem text. The comparison is by prefix, so a reason may go
        // on with details such as a temporary path.
        string got = copied ? $"copied {new FileInfo(target).Length}" : problem is null ? "not copied, no reason" : $"not copied: {problem}";
        Assert.StartsWith(expected, got);
        if (!copied) Assert.False(File.Exists(target), $"{setup}: something was written");
    }

    [Theory]
    [InlineData("analytics folder is a link out", "refused", "")]
    [InlineData("analytics folder is a link inside", "written", "")]
    [InlineData("file is a link out", "refused", "outside")]
    [InlineData("file is a pipe", "refused", "")]
    [InlineData("plain", "written", "")]
    public async Task Appending_never_writes_through_a_link_out_or_blocks_on_a_pipe(string setup, string expected, string outsideHolds)
    {
        string analytics = Path.Combine(Data, "analytics");
        string file = Path.Combine(analytics, "metrics.jsonl");
        // Written before the links are made, so a link out has a real target. The same text must
        // be read back at the end, and "outside" would show both an append and an overwrite.
        File.WriteAllText(Path.Combine(Outside, "metrics.jsonl"), outsideHolds);
        switch (setup)
        {
            case "analytics folder is a link out": Directory.CreateSymbolicLink(analytics, Outside); break;
            // A link is acceptable as long as it resolves within the data folder; this case keeps
            // the check from refusing links altogether.
            case "analytics folder is a link inside":
                Directory.CreateDirectory(Path.Combine(Data, "elsewhere"));
                Directory.CreateSymbolicLink(analytics, Path.Combine(Data, "elsewhere"));
                break;
            case "file is a link out":
                Directory.CreateDirectory(analytics);
                File.CreateSymbolicLink(file, Path.Combine(Outside, "metrics.jsonl"));
                break;
            case "file is a pipe":
                Directory.CreateDirectory(analytics);
                FileSystemFixture.Pipe(file);
                break;
            case "plain": break;
        }
        string? problem = null;
        // Opening a pipe for writing can wait for a reader that never comes, so the append also
        // runs apart from the test.
        var append = Task.Run(() => Storage.Append(file, "{}\n"u8, 1000, out problem));
        Assert.True(await Task.WhenAny(append, Task.Delay(TimeSpan.FromSeconds(10))) == append, $"{setup}: the append blocked");
        Assert.Equal(expected, await append ? "written" : "refused");
        if (expected == "refused") Assert.NotNull(problem);
        // The file outside keeps what it held, whatever the setup.
        Assert.Equal(outsideHolds, File.ReadAllText(Path.Combine(Outside, "metrics.jsonl")));
    }

    [Fact]
    public void An_appended_file_is_bounded_by_keeping_one_older_part()
    {
        string file = Path.Combine(Data, "analytics", "metrics.jsonl");
        // Ten lines make 110 bytes, more than two files of 50 can hold, so the oldest lines must
        // have been dropped by the end.
        for (int i = 0; i < 10; i++) Assert.True(Storage.Append(file, "0123456789\n"u8, 50, out _));
        // 11 bytes a line, at most 50 a file: the current part and the one before it, never more.
        Assert.True(new FileInfo(file).Length <= 50);
        Assert.True(new FileInfo(file + ".1").Length <= 50);
        // Exactly two files also shows that no third part or temporary file stays behind.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(file)!).Length);
        Assert.EndsWith("0123456789\n", File.ReadAllText(file));
    }

    [Fact]
    public void A_write_replaces_a_link_instead_of_writing_through_it()
    {
        string shots = Path.Combine(Data, "screenshots");
        Directory.CreateDirectory(shots);
        File.WriteAllText(Path.Combine(Outside, "shot.png"), "outside");
        File.CreateSymbolicLink(Path.Combine(shots, "shot.png"), Path.Combine(Outside, "shot.png"));
        // Writing through the link would succeed as well, so the return value proves little; the
        // three checks after it tell the two apart.
        Assert.True(Storage.Write(Path.Combine(shots, "shot.png"), "png"u8, out _));
        Assert.Equal("outside", File.ReadAllText(Path.Combine(Outside, "shot.png")));
        Assert.Equal("png", File.ReadAllText(Path.Combine(shots, "shot.png")));
        Assert.Null(new FileInfo(Path.Combine(shots, "shot.png")).LinkTarget);
    }

    [Fact]
    public void A_screenshot_folder_that_links_out_of_the_data_folder_is_refused()
    {
        Directory.CreateSymbolicLink(Path.Combine(Data, "screenshots"), Outside);
        // A linked folder is refused, whereas a linked file in a real folder is replaced, as the
        // test above shows.
        Assert.False(Storage.Write(Path.Combine(Data, "screenshots", "shot.png"), "png"u8, out string? problem));
        Assert.Contains("link out of the folder", problem);
        Assert.Empty(Directory.GetFiles(Outside));
    }

    [Fact]
    public void New_files_of_one_name_get_names_of_their_own()
    {
        string wanted = Path.Combine(Data, "replays", "20270103-031500-Level3.json");
        // ToArray runs the three writes once and in order. Left lazy, the query would write again
        // on the second pass below and produce further names. The number goes before the extension
        // and starts at 2.
        var written = Enumerable.Range(0, 3).Select(i => Storage.WriteNew(wanted, new[] { (byte)('a' + i) }, out _)).ToArray();
        Assert.Equal(["20270103-031500-Level3.json", "20270103-031500-Level3-2.json", "20270103-031500-Level3-3.json"], written.Select(Path.GetFileName!));
        Assert.Equal(["a", "b", "c"], written.Select(p => File.ReadAllText(p!)));
    }

    [Fact]
    public void A_second_game_on_the_data_folder_writes_nothing_there()
    {
        // Held until the method returns, so the write below meets a taken folder, and the lock is
        // let go before Dispose deletes it.
        using var other = DataFolder.LockOther(Data, out _, out _);
        Assert.NotNull(other);
        Assert.False(Storage.Write(Path.Combine(Data, "replays", "r.json"), "{}"u8, out string? problem));
        Assert.Contains("Another game", problem);
        // The refusal has to come before the subfolder is created, not just before the file.
        Assert.False(Directory.Exists(Path.Combine(Data, "replays")));
    }

    /// <summary>
    /// Returns 0 on success. It is called directly because the .NET file API has no way to make a
    /// device node.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mknod", SetLastError = true)]
    static extern int Mknod(string path, uint mode, ulong dev);

    /// <summary>
    /// Packs the major number above the low eight bits: major 1 and minor 5 give 256 + 5 = 261.
    /// This holds only for a minor below 256.
    /// </summary>
    static ulong Makedev(uint major, uint minor) => ((ulong)major << 8) | minor;
}
