/*
 * Puts a save file of a foreign version into the folder, starts SaveLoad on it and checks what the
 * disk holds afterwards. Default progress records carry version 0 and default settings records
 * version 1, so the cases store other numbers. The stored bytes must turn up unchanged under a
 * name that carries their version, while the usual path gets the defaults. The last test takes the
 * folder's lock before the start, and then nothing may move.
 */
using Engine;
using Quillor.Tavrik;

namespace Tests.Kit;

/// <summary>A record of another version (a newer build's, or one bit flipped) is kept aside under its version, never over an older copy, and a notice names it.</summary>
public sealed class OtherVersionTests : KitTest
{
    static byte[] Progress(int version) => SaveFormat.Encode(new GameController.ProgressData(version, 7, 1234));
    static byte[] SettingsRecord(int version) => SaveFormat.Encode(new Settings.SettingsData(version, false, false, "de"));

    /// <summary>
    /// The first free name is taken and the counting starts at 2: with .v1 and .v1.2 already there,
    /// version 1 goes to .v1.3.
    /// </summary>
    public static TheoryData<string, int, string[], string> Cases => new()
    {
        // which file, stored version, copies already there, what it is kept as
        { "progress", 1, [], "progress.dat.v1" },
        { "progress", -1, [], "progress.dat.v-1" },
        { "progress", 1, ["progress.dat.v1"], "progress.dat.v1.2" },
        { "progress", 1, ["progress.dat.v1", "progress.dat.v1.2"], "progress.dat.v1.3" },
        { "settings", 0, [], "settings.dat.v0" },
        { "settings", 2, ["settings.dat.v2"], "settings.dat.v2.2" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void It_is_kept_aside_then_the_defaults_are_written(string which, int version, string[] already, string keptAs)
    {
        Directory.CreateDirectory(SaveLoad.DirPath);
        string file = which == "progress" ? SaveLoad.ProgressPath : SaveLoad.SettingsPath;
        byte[] stored = which == "progress" ? Progress(version) : SettingsRecord(version);
        File.WriteAllBytes(file, stored);
        // Each older copy holds its own name as text, so one that was overwritten or swapped shows
        // up in the check below.
        foreach (var a in already) File.WriteAllText(Path.Combine(SaveLoad.DirPath, a), "older copy " + a);

        SaveLoad.Init();

        Assert.Equal(stored, File.ReadAllBytes(Path.Combine(SaveLoad.DirPath, keptAs)));
        foreach (var a in already) Assert.Equal("older copy " + a, File.ReadAllText(Path.Combine(SaveLoad.DirPath, a)));
        byte[] defaults = which == "progress" ? SaveFormat.Encode(new GameController.ProgressData()) : SaveFormat.Encode(new Settings.SettingsData());
        Assert.Equal(defaults, File.ReadAllBytes(file));
        Assert.Equal(keptAs, SaveLoad.KeptAside);
        Assert.Equal(SaveLoad.NoticeKeptAside, Notice.PendingId);
    }

    [Fact]
    public void A_second_game_on_the_folder_neither_moves_nor_replaces_it()
    {
        Directory.CreateDirectory(SaveLoad.DirPath);
        File.WriteAllBytes(SaveLoad.ProgressPath, Progress(1));
        // Held to the end of the test, so SaveLoad.Init meets a folder that is already locked.
        using var other = DataFolder.LockOther(DataDir, out _, out _);
        Assert.NotNull(other);
        SaveLoad.Init();
        Assert.Equal(Progress(1), File.ReadAllBytes(SaveLoad.ProgressPath));
        Assert.Empty(Directory.GetFiles(SaveLoad.DirPath, "*.v*"));
    }
}
