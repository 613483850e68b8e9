/*
 * Tests level files from JSON text to built level. Malformed text must raise a
 * LevelFormatException that locates the mistake, and each embedded level must build and be
 * playable from the start position. The last test goes through Resources and DataBase.Init, where
 * a broken level becomes a logged error instead of stopping the load.
 */
using Engine;
using Tests.Kit;
using Vimbly.Content;

namespace Tests.Content;

public class LevelFileTests : KitTest
{
    /// <summary>
    /// A missing property is reported at the object that should hold it, as $ for finish, and a
    /// wrong value at the property itself, as $.anchors[0].z. In the chain row, barrel 0 lists
    /// index 0, which is itself, hence the demand for another barrel.
    /// </summary>
    [Theory]
    [InlineData("{}", "$", "finish")]
    [InlineData("""{ "finish": { "z": 10 } }""", "$.finish", "y")]
    [InlineData("""{ "finish": { "z": 10, "y": 1 }, "anchors": [ { "z": 0, "y": 20, "length": -3 } ] }""", "$.anchors[0]", "length")]
    [InlineData("""{ "finish": { "z": 10, "y": 1 }, "anchors": [ { "z": "far", "y": 20, "length": 3 } ] }""", "$.anchors[0].z", "")]
    [InlineData("""{ "finish": { "z": 10, "y": 1 }, "barrels": [ { "z": 1, "y": 1, "chain": [0] } ] }""", "$.barrels[0].chain", "another barrel")]
    [InlineData("""{ "finish": { "z": 10, "y": 1 }, "coins": [ { "z": 1, "y": 1, "count": 4 } ] }""", "$.coins[0]", "toZ")]
    [InlineData("""{ "finish": { "z": 10, "y": 1 }, "bandit": [] }""", "$.bandit", "")]
    [InlineData("""{ "finish": { "z": -5, "y": 1 } }""", "$.finish.z", "ahead")]
    [InlineData("""{ "finish": { "z": 10, "y": 1 }, "deadly": [ { "kind": "Lava", "z": 1, "y": 0 } ] }""", "$.deadly[0].kind", "")]
    [InlineData("[1, 2", "$", "")]
    public void A_malformed_level_names_the_file_and_the_field(string json, string field, string mentions)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("levels/Bad.json", json));
        Assert.Equal("levels/Bad.json", e.File);
        Assert.StartsWith(field, e.Field);
        Assert.Contains("levels/Bad.json", e.Message);
        Assert.Contains(mentions, e.Message);
    }

    [Fact]
    public void Every_shipped_level_builds_with_one_finish_ahead_and_a_first_anchor_in_reach()
    {
        var files = ContentResources.EmbeddedFiles(LevelLibrary.Folder);
        // Without a minimum, an empty list of embedded files would let the loop below pass without
        // checking anything.
        Assert.True(files.Length >= 12, $"only {files.Length} levels");
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var level = LevelLibrary.Load(file, name);
            var finishes = level.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.GameObject.Tag == "Finish").ToArray();
            Assert.Single(finishes);
            Assert.True(finishes[0].Position.Z > 0, name);
            // The player starts at (0, 15, 0) and hangs itself on the first ceiling 45° up and forward.
            var data = LevelFile.Parse(file, ContentResources.EmbeddedText(file, name).Text);
            Assert.Contains(data.Anchors, a =>
            {
                // At 45° the ray rises as far as it travels forward, so it meets the underside at
                // z = bottom − 15. With Y = 22 and Height = 2 the bottom is 21 and the hit is at z
                // = 6, which an anchor from z = −6 with length 40 covers.
                float bottom = a.Y - a.Height / 2, hitZ = bottom - 15f;
                return bottom > 15f && a.Z <= hitZ && hitZ <= a.Z + a.Length;
            });
        }
    }

    [Fact]
    public void A_broken_level_is_reported_and_left_out_and_the_rest_still_load()
    {
        // Clearing first leaves only the two levels registered here, so the count after Init is
        // exact.
        Resources.Clear();
        Resources.Register("Levels/Level1", () => LevelBuilder.Build("Level1", LevelFile.Parse("Level1.json", """{ "finish": { "z": 10, "y": 1 } }""")));
        // Registration only stores the function; the bad text is parsed when the level is first
        // loaded.
        Resources.Register("Levels/Level2", () => LevelBuilder.Build("Level2", LevelFile.Parse("Level2.json", "{ nope")));
        Quillor.Tavrik.DataBase.Init();
        Assert.Single(Quillor.Tavrik.DataBase.Levels);
        Assert.Contains(Errors, e => e.Contains("Level2.json"));
    }
}
