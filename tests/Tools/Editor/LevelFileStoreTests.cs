/*
 * Opens and saves levels through LevelFileStore on real files in a temporary folder. xUnit creates
 * a new instance for each test, so each gets its own folder, which Dispose deletes with its
 * contents. Open reports a refusal by throwing, while Save returns false and hands back the
 * reason.
 */
using Vimbly.Editor;

namespace Tests.Tools.Editor;

/// <summary>Opening and saving the edited file: nothing lost, the old version kept, odd files refused with a reason.</summary>
public sealed class LevelFileStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("vimbly-editor-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_save_keeps_the_version_it_replaces_as_the_backup()
    {
        var path = Path.Combine(dir, "Level1.json");
        // Nothing exists at this path yet, so Open has to hand back a level that can be saved
        // there.
        var opened = LevelFileStore.Open(path);
        Assert.Equal(path, opened.Path);
        Assert.True(LevelFileStore.Save(opened.Level, path, out var problem), problem);
        var first = File.ReadAllText(path);
        // The first save replaced nothing, so there is no backup; the second one below must leave
        // the first text in it.
        Assert.False(File.Exists(path + LevelFileStore.BackupSuffix));

        var ed = new LevelEditor(LevelFileStore.Open(path).Level);
        ed.Place(ElementKind.Find("bandits")!, 10, 5);
        Assert.True(LevelFileStore.Save(ed.Level, path, out problem), problem);
        Assert.Equal(first, File.ReadAllText(path + LevelFileStore.BackupSuffix));
        Assert.Equal(ed.Level.ToJson(), File.ReadAllText(path));
        // No temporary file may remain beside the level after a successful save.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void Save_as_offers_a_built_in_copy_its_own_name_to_keep_its_place_in_the_order()
    {
        using var bot = new BotTester();
        var session = new EditorSession(LevelFileStore.Open("Level3"), bot);
        // Without a path the suggestion is the built-in level's name in the current folder; once
        // Path is set, that path wins, even though no such file has been written.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "Level3.json"), session.SuggestedPath);
        string file = Path.Combine(dir, "Level12.json");
        session.Path = file;
        Assert.Equal(file, session.SuggestedPath);
    }

    [Fact]
    public void A_built_in_level_opens_as_a_copy_with_no_path()
    {
        var opened = LevelFileStore.Open("Level3");
        Assert.Null(opened.Path);
        Assert.Null(opened.Level.Check());
        // A bare name that matches no built-in level is an error, unlike the missing .json path
        // that opens in the save test.
        Assert.Throws<IOException>(() => LevelFileStore.Open("Level999"));
    }

    [Fact]
    public void A_file_that_is_not_a_regular_file_is_neither_opened_nor_replaced()
    {
        var fifo = Path.Combine(dir, "pipe.json");
        if (System.Diagnostics.Process.Start("mkfifo", fifo) is { } p) p.WaitForExit();
        // Opening a pipe for reading normally blocks until something writes to it, so the refusal
        // has to come before any read.
        Assert.Throws<IOException>(() => LevelFileStore.Open(fifo));
        Assert.False(LevelFileStore.Save(LevelDocument.Empty(), fifo, out var problem));
        Assert.Contains("pipe", problem);
    }

    [Fact]
    public void A_file_that_is_not_json_is_refused_with_the_reason()
    {
        var path = Path.Combine(dir, "bad.json");
        File.WriteAllText(path, "{ not json");
        Assert.Contains(path, Assert.Throws<FormatException>(() => LevelFileStore.Open(path)).Message);
        // The refused file must keep its exact text, so the author can still repair it by hand.
        Assert.Equal("{ not json", File.ReadAllText(path));
    }
}
