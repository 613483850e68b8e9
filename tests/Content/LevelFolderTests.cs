/*
 * Plays levels from a temp folder in a headless game, edits the files on the way, and reads the
 * finish distance to tell which version of a level is in play. One test reloads by hand through
 * LevelFolder.Reload, another lets LevelWatch notice the edits, and the rest cover a refused file
 * and no folder at all. The chosen folder and the game keep static state, which Dispose puts back.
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
    /// With two dollar signs only doubled braces are filled in, so the single ones stay plain JSON.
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
        LevelFolder.Use(folder);

        Assert.Equal(["Level1", "Level2"], LevelCatalog.Names());
        using (var game = new HeadlessGame(new GameStart { Level = "Level2" }))
        {
            Assert.Equal(55f, LevelController.LevelDistance);
            File.WriteAllText(Path.Combine(folder, "Level2.json"), Level(70));
            // The new file takes effect through the retry: Reload drops in the new version, and
            // the attempt begun by Retry is the one measured.
            LevelFolder.Reload("Level2");
            game.Retry();
            game.Step();
            Assert.Equal(70f, LevelController.LevelDistance);
        }
    }

    void Write(string name, string json, int secondsLater)
    {
        var file = Path.Combine(folder, name + ".json");
        File.WriteAllText(file, json);
        // A later stamp than the last write, whatever the file system's resolution.
        File.SetLastWriteTimeUtc(file, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(secondsLater));
    }

    [Fact]
    public void A_broken_edit_keeps_the_level_s_place_and_its_error_shows_until_the_file_is_fixed_then_it_plays_anew()
    {
        Write("Level1", Level(40), 0);
        Write("Level2", Level(55), 0);
        LevelFolder.Use(folder);
        using var game = new HeadlessGame(new GameStart { Level = "Level2" });
        // Installed after the game has started; the frames run next let it settle on the unedited
        // files before the first edit.
        var watch = Vimbly.App.LevelWatch.Install();
        game.Run(40);

        // A finish z that is text cannot be read as a number, so the file is refused at
        // $.finish.z.
        Write("Level2", """{ "finish": { "z": "far", "y": 12 } }""", 1);
        game.Run(40);
        // Still the level being played, as it was, with the file and the field at fault on screen.
        Assert.Equal(1, GameController.LevelIndex);
        Assert.Equal(GameStates.Game, game.State);
        Assert.Equal(55f, LevelController.LevelDistance);
        Assert.Contains("Level2.json", Notice.Current);
        Assert.Contains("$.finish.z", Notice.Current);
        // Trying again while the file is broken plays the level as it was, in its place.
        game.LoseAndRetry();
        game.Run(200);
        Assert.Equal(1, GameController.LevelIndex);
        // 55 is the distance from before the broken edit; falling back to Level1 would give 40.
        Assert.Equal(55f, LevelController.LevelDistance);
        Assert.Contains("$.finish.z", Notice.Current);

        Write("Level2", Level(70), 2);
        game.Run(40);
        Assert.Equal(1, GameController.LevelIndex);
        // No retry is asked for here: the mended file starts the level anew by itself.
        Assert.Equal(70f, LevelController.LevelDistance);
        Assert.Equal(GameStates.Game, game.State);
        // The notice may outlast the reload for a moment, so it gets more frames before it must be
        // gone.
        game.Run(40);
        Assert.Null(Notice.Current);
        Assert.Empty(watch.Broken);
    }

    [Fact]
    public void A_folder_whose_second_file_is_refused_plays_its_first_again_and_says_why_truthfully()
    {
        Write("Level1", Level(40), 0);
        // Valid JSON with a finish behind the start, which is refused for its value rather than
        // its type.
        Write("Level2", """{ "finish": { "z": -5, "y": 12 } }""", 0);
        LevelFolder.Use(folder);
        using var game = new HeadlessGame(new GameStart { Level = "Level1" });
        // Winning Level1 and going on would lead to Level2; as that is refused, the game must land
        // on Level1 again, seen by the distance of 40.
        GameController.GameOver(true);
        game.Run(HeadlessGame.EndScreenFrames);
        game.Next();
        game.Step();
        Assert.Equal(GameStates.Game, game.State);
        Assert.Equal(40f, LevelController.LevelDistance);
        Assert.Contains(game.Errors, e => e.Contains("Level2.json") && e.Contains("$.finish.z"));
        Assert.Contains(game.Errors, e => e.Contains("Every level after the first was refused"));
        // Level1 did load, so a message that claims a total refusal would be untrue.
        Assert.DoesNotContain(game.Errors, e => e.Contains("every level file was refused"));
    }

    [Fact]
    public void Without_a_folder_the_built_in_levels_play()
    {
        // Null turns the folder off and brings the built-in levels back.
        LevelFolder.Use(null);
        Assert.Equal(36, LevelCatalog.Names().Count);
    }

    public void Dispose()
    {
        // The folder is let go before it is deleted, so later tests do not look for levels in it.
        LevelFolder.Use(null);
        GameBoot.ResetStatics();
        Log.WriteToConsole = true;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
