/*
 * Points LevelFolder at a temporary folder and checks which levels the catalog lists and what a
 * running game plays from them. The finish distance serves as the mark that tells one file or one
 * edit from another. The folder choice is static, so Dispose has to undo it.
 */
using Engine;
using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>Level files from a folder play in place of the built-in ones, and an edited file plays anew.</summary>
public sealed class LevelFolderTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vimbly-levelfolder-").FullName;

    /// <summary>
    /// With $$ only doubled braces insert a value, so the single ones stay plain JSON.
    /// </summary>
    static string Level(float finishZ) => $$"""
        { "finish": { "z": {{finishZ}}, "y": 12 }, "anchors": [ { "z": -6, "y": 22.5, "length": 40 } ] }
        """;

    [Fact]
    public void The_folder_s_levels_play_and_an_edited_one_is_read_again()
    {
        File.WriteAllText(Path.Combine(folder, "Level1.json"), Level(40));
        File.WriteAllText(Path.Combine(folder, "Level2.json"), Level(55));
        File.WriteAllText(Path.Combine(folder, "notes.json"), "{}"); // not a level name: left alone
        // The folder must be chosen before the game is created, since the game loads its level on
        // start.
        LevelFolder.Use(folder);

        Assert.Equal(["Level1", "Level2"], LevelCatalog.Names());
        using (var game = new HeadlessGame(new GameStart { Level = "Level2" }))
        {
            Assert.Equal(55f, LevelController.LevelDistance);
            File.WriteAllText(Path.Combine(folder, "Level2.json"), Level(70));
            // Reload makes the edited file count, Retry starts the level over, and one step runs
            // before the distance is read.
            LevelFolder.Reload("Level2");
            game.Retry();
            game.Step();
            Assert.Equal(70f, LevelController.LevelDistance);
        }
    }

    [Fact]
    public void Without_a_folder_the_built_in_levels_play()
    {
        LevelFolder.Use(null);
        Assert.Equal(12, LevelCatalog.Names().Count);
    }

    public void Dispose()
    {
        LevelFolder.Use(null);
        GameBoot.ResetStatics();
        Log.WriteToConsole = true;
        // A folder that cannot be deleted is left behind rather than failing a test that passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
