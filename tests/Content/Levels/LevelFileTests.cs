/*
 * Feeds level JSON to LevelFile.Parse and checks what it accepts, what it refuses and how the
 * refusal reads: a LevelFormatException carrying the file, the path of the field and a message.
 * Small helpers such as L, Barrels and Chained build the JSON for the tables of bad and costly
 * levels. Other tests run the shipped levels through the same parser and through LevelLibrary, to
 * hold them to the rules a playable level needs. KitTest supplies the data folder and the
 * collected errors.
 */
using Engine;
using Tests.Kit;
using Vimbly.Content;

namespace Tests.Content;

public class LevelFileTests : KitTest
{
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
    [InlineData("""{ "finish": { "z": 10, "y": 1 }, "par": { "time": 0, "coins": 3 } }""", "$.par", "par time")]
    [InlineData("""{ "finish": { "z": 10, "y": 1 }, "par": { "time": 12 } }""", "$.par", "coins")]
    public void A_malformed_level_names_the_file_and_the_field(string json, string field, string mentions)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("levels/Bad.json", json));
        Assert.Equal("levels/Bad.json", e.File);
        // Only the start of the path is compared here, so a deeper path passes too; the BadFields
        // test asks for the exact one.
        Assert.StartsWith(field, e.Field);
        Assert.Contains("levels/Bad.json", e.Message);
        // An empty string is contained in any message, so cases with "" check the field alone.
        Assert.Contains(mentions, e.Message);
    }

    /// <summary>
    /// Wraps the given fields in a level with a valid finish at z 10, so that a refusal can only
    /// come from those fields.
    /// </summary>
    static string L(string fields) => "{ \"finish\": { \"z\": 10, \"y\": 1 }, " + fields + " }";

    /// <summary>
    /// Each row places 100 coins, the most one row may have, so only the total can go over the
    /// limit.
    /// </summary>
    static string ManyCoins(int rows) =>
        L("\"coins\": [" + string.Join(", ", Enumerable.Repeat("{ \"z\": 1, \"y\": 1, \"toZ\": 9, \"toY\": 1, \"count\": 100 }", rows)) + "]");

    /// <summary>
    /// The field must be the exact path, with list indexes counted from 0. Many cases sit just past
    /// a bound: ManyCoins(51) makes 51 × 100 coins and one finish, 5101 objects, and the saw path
    /// of 33 points is one more than the 32 allowed. The number 1e30 is valid JSON and finite as a
    /// float, yet is refused as a position.
    /// </summary>
    public static TheoryData<string, string, string> BadFields => new()
    {
        // level file, field named, the message mentions
        { """{ "finish": null }""", "$.finish", "null" },
        { L("\"anchors\": null"), "$.anchors", "null" },
        { L("\"anchors\": [null]"), "$.anchors[0]", "null" },
        { L("\"ledges\": [{ \"z\": 1, \"y\": 2, \"length\": 1 }, null]"), "$.ledges[1]", "null" },
        { L("\"deadly\": [null]"), "$.deadly[0]", "null" },
        { L("\"deadly\": [{ \"kind\": 7, \"z\": 1, \"y\": 0 }]"), "$.deadly[0].kind", "" },
        { L("\"deadly\": [{ \"kind\": \"7\", \"z\": 1, \"y\": 0 }]"), "$.deadly[0].kind", "" },
        { L("\"deadly\": [{ \"kind\": 1, \"z\": 1, \"y\": 0 }]"), "$.deadly[0].kind", "" },
        { L("\"deadly\": [{ \"kind\": null, \"z\": 1, \"y\": 0 }]"), "$.deadly[0].kind", "" },
        { L("\"deadly\": [{ \"kind\": \"Saw\", \"z\": 1, \"y\": 0, \"size\": 0 }]"), "$.deadly[0]", "above 0" },
        { L("\"bandits\": [null]"), "$.bandits[0]", "null" },
        { L("\"bandits\": [{ \"z\": null, \"y\": 1 }]"), "$.bandits[0].z", "" },
        { L("\"barrels\": [{ \"z\": 1, \"y\": 1, \"chain\": null }]"), "$.barrels[0].chain", "null" },
        { L("\"barrels\": [{ \"z\": 1, \"y\": 1, \"chain\": [5] }]"), "$.barrels[0].chain", "another barrel" },
        { L("\"coins\": [null]"), "$.coins[0]", "null" },
        { L("\"coins\": [{ \"z\": 1, \"y\": 1, \"count\": 0 }]"), "$.coins[0].count", "1 to 100" },
        { L("\"coins\": [{ \"z\": 1, \"y\": 1, \"toZ\": 1e30, \"toY\": 1, \"count\": 2 }]"), "$.coins[0]", "finite" },
        { L("\"damage\": null"), "$.damage", "null" },
        { L("\"cradles\": [null]"), "$.cradles[0]", "null" },
        { """{ "finish": { "z": 10, "y": 1, "x": 0 } }""", "$.finish.x", "" },
        { """{ "finish": { "z": 10, "y": 1 }, "finish": { "z": 20, "y": 1 } }""", "$.finish", "" },
        { ManyCoins(51), "$", "5101 objects" },
        { L("\"theme\": \"Noon\""), "$.theme", "" },
        { L("\"theme\": 3"), "$.theme", "" },
        { L("\"movingSaws\": [null]"), "$.movingSaws[0]", "null" },
        { L("\"movingSaws\": [{ \"z\": 1, \"y\": 4, \"path\": [null] }]"), "$.movingSaws[0].path[0]", "null" },
        { L("\"movingSaws\": [{ \"z\": 1, \"y\": 4, \"path\": [{ \"z\": 1e30, \"y\": 4 }] }]"), "$.movingSaws[0].path[0]", "finite" },
        { L("\"movingSaws\": [{ \"z\": 1, \"y\": 4, \"period\": 0 }]"), "$.movingSaws[0].period", "0.5 to 600" },
        { L("\"movingSaws\": [{ \"z\": 1, \"y\": 4, \"phase\": 1.5 }]"), "$.movingSaws[0].phase", "0 to 1" },
        { L("\"movingSaws\": [{ \"z\": 1, \"y\": 4, \"size\": -2 }]"), "$.movingSaws[0].size", "above 0" },
        { L("\"movingSaws\": [{ \"z\": 1, \"y\": 4, \"path\": [" + string.Join(", ", Enumerable.Repeat("{ \"z\": 1, \"y\": 4 }", 33)) + "] }]"), "$.movingSaws[0].path", "32 points" },
        { L("\"sliders\": [{ \"z\": 1, \"y\": 20, \"length\": 0 }]"), "$.sliders[0]", "above 0" },
        { L("\"sliders\": [{ \"z\": 1, \"y\": 20, \"length\": 6, \"period\": -6 }]"), "$.sliders[0].period", "0.5 to 600" },
        { L("\"sliders\": [{ \"z\": 1, \"y\": 20, \"length\": 6, \"toZ\": \"far\" }]"), "$.sliders[0].toZ", "" },
    };

    [Fact]
    public void A_level_file_from_before_things_moved_reads_with_nothing_moving_and_the_day_s_look()
    {
        // A shipped level that names no theme, saws or sliders must get empty lists and the day's
        // look, not nulls.
        var d = LevelFile.Parse("Level1.json", ContentResources.EmbeddedText(LevelLibrary.Folder + "/Level1.json", "Level1").Text);
        Assert.Empty(d.MovingSaws);
        Assert.Empty(d.Sliders);
        Assert.Equal(Theme.Day, d.Theme);
        var m = LevelFile.Parse("New.json", L("\"theme\": \"Dusk\", \"movingSaws\": [{ \"z\": 1, \"y\": 4, \"path\": [{ \"z\": 9, \"y\": 4 }] }], \"sliders\": [{ \"z\": 1, \"y\": 20, \"length\": 6, \"toZ\": 9 }]"));
        Assert.Equal(Theme.Dusk, m.Theme);
        // Size, period, phase and loop are left out of the JSON above, so these are the defaults.
        Assert.Equal((2f, 4f, 0f, false), (m.MovingSaws[0].Size, m.MovingSaws[0].Period, m.MovingSaws[0].Phase, m.MovingSaws[0].Loop));
        // A missing toY stays null, which keeps "not given" apart from a height of 0.
        Assert.Equal((9f, (float?)null, 6f), (m.Sliders[0].ToZ, m.Sliders[0].ToY, m.Sliders[0].Period));
    }

    [Theory]
    [MemberData(nameof(BadFields))]
    public void Every_bad_field_is_named_with_its_path(string json, string field, string mentions)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("levels/Bad.json", json));
        Assert.Equal(field, e.Field);
        Assert.Contains("levels/Bad.json", e.Message);
        Assert.Contains(mentions, e.Message);
        // This is the text of a null reference exception, which would mean a null got past the
        // checks and was merely wrapped.
        Assert.DoesNotContain("Object reference", e.Message);
    }

    [Fact]
    public void A_level_many_times_the_largest_authored_one_is_within_the_budget()
    {
        // Eight of the largest authored level end to end, as the load benchmark scales one.
        var files = ContentResources.EmbeddedFiles(LevelLibrary.Folder);
        // The coins are summed by count, since one row in the file can place many.
        var largest = files.Select(f => LevelFile.Parse(f, ContentResources.EmbeddedText(f, Path.GetFileNameWithoutExtension(f)).Text))
            .MaxBy(d => d.Anchors.Length + d.Ledges.Length + d.Deadly.Length + d.Bandits.Length + d.Barrels.Length + d.Coins.Sum(c => c.Count))!;
        // The leading 1 is the finish, counted as in the parser's own total.
        int objects = 1 + largest.Anchors.Length + largest.Ledges.Length + largest.Deadly.Length + largest.Bandits.Length
            + largest.Barrels.Length + largest.Damage.Length + largest.Cradles.Length + largest.Coins.Sum(c => c.Count);
        // Eight times the largest level may use at most a quarter of the budget: with 100 objects,
        // 4 × 8 × 100 = 3200 would have to fit.
        Assert.True(4 * 8 * objects <= LevelFile.MaxObjects, $"8× the largest level places {8 * objects} objects; the budget of {LevelFile.MaxObjects} should leave room for more");
    }

    [Fact]
    public void Every_shipped_level_builds_with_one_finish_ahead_and_a_first_anchor_in_reach()
    {
        var files = ContentResources.EmbeddedFiles(LevelLibrary.Folder);
        Assert.True(files.Length >= 12, $"only {files.Length} levels");
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var level = LevelLibrary.Load(file, name);
            // Inactive objects are searched as well, so a second finish that is switched off would
            // still be found.
            var finishes = level.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.GameObject.Tag == "Finish").ToArray();
            Assert.Single(finishes);
            Assert.True(finishes[0].Position.Z > 0, name);
            // The player starts at (0, 15, 0) and hangs itself on the first ceiling 45° up and forward.
            var data = LevelFile.Parse(file, ContentResources.EmbeddedText(file, name).Text);
            // One anchor that the first rope can hit is enough.
            Assert.Contains(data.Anchors, a =>
            {
                // At 45° the rope goes as far forward as up, so it meets the underside at z =
                // bottom - 15. With the underside at 21 that is z 6, which an anchor from z -6
                // with length 40 covers, as it reaches to 34. An underside at or below 15 is not
                // above the player and cannot be hit.
                float bottom = a.Y - a.Height / 2, hitZ = bottom - 15f;
                return bottom > 15f && a.Z <= hitZ && hitZ <= a.Z + a.Length;
            });
        }
    }

    [Fact]
    public void A_broken_level_is_reported_and_keeps_its_slot_and_the_rest_still_load()
    {
        // The registry is emptied first, so DataBase.Init sees only these three levels.
        Resources.Clear();
        Resources.Register("Levels/Level1", () => LevelLibrary.Make("Level1.json", "Level1", """{ "finish": { "z": 10, "y": 1 } }"""));
        Resources.Register("Levels/Level2", () => LevelLibrary.Make("Level2.json", "Level2", "{ nope"));
        Resources.Register("Levels/Level3", () => LevelLibrary.Make("Level3.json", "Level3", """{ "finish": { "z": 12, "y": 1 } }"""));
        Quillor.Tavrik.DataBase.Init();
        // The broken level stays in the list; dropping it would move Level3 to another index.
        Assert.Equal(["Level1", "Level2", "Level3"], Quillor.Tavrik.DataBase.Levels.Select(l => l.Name));
        Assert.NotNull(Quillor.Tavrik.DataBase.Levels[1].GameObject.GetComponent<Quillor.Tavrik.RefusedLevel>());
        Assert.Null(Quillor.Tavrik.DataBase.Levels[2].GameObject.GetComponent<Quillor.Tavrik.RefusedLevel>());
        // Exactly one error names the file, so the fault is neither hidden nor repeated.
        Assert.Single(Errors, e => e.Contains("Level2.json"));
    }

    /// <summary>
    /// The callback at gives the position fields of barrel i, and chain, if there is one, its list
    /// of barrel indexes.
    /// </summary>
    static string Barrels(int count, Func<int, string> at, Func<int, string>? chain = null) =>
        L("\"barrels\": [" + string.Join(", ", Enumerable.Range(0, count).Select(i => $"{{ {at(i)}{(chain is null ? "" : ", \"chain\": " + chain(i))} }}")) + "]");

    /// <summary>
    /// Barrel i links to the next ones, wrapping at the end: with 10 barrels and 9 links, barrel 8
    /// gets 9, 0, 1 and so on to 7. Keep links below count, or a barrel would chain to itself. The
    /// barrels stand 10 apart, so the limit on crowding does not interfere.
    /// </summary>
    static string Chained(int count, int links) => Barrels(count, i => $"\"z\": {i * 10}, \"y\": 1", i => "[" + string.Join(", ", Enumerable.Range(1, links).Select(k => (i + k) % count)) + "]");

    /// <summary>
    /// A barrel counts as 7 loose bodies and a bandit as 5. The cases pass the limits on the
    /// level's total, on bodies close together and on chain links; whole-level faults are reported
    /// at "$", the others at a barrel.
    /// </summary>
    public static TheoryData<string, string, string> CostlyLevels => new()
    {
        // A thousand barrels on one spot: 7,000 loose bodies.
        { Barrels(1000, _ => "\"z\": 5, \"y\": 2"), "$", "7000 loose bodies" },
        // Eleven on one spot: 77 bodies in one pile.
        { Barrels(11, _ => "\"z\": 5, \"y\": 2"), "$.barrels[0]", "77 loose bodies stand within 3 of (z 5, y 2)" },
        // Barrels each chained to all others.
        { Chained(10, 9), "$.barrels[0].chain", "chains to 9 others" },
        // Bandits count too: 85 of them make 425 bodies.
        { L("\"bandits\": [" + string.Join(", ", Enumerable.Range(0, 85).Select(i => $"{{ \"z\": {i * 10}, \"y\": 1 }}")) + "]"), "$", "425 loose bodies" },
    };

    [Theory]
    [MemberData(nameof(CostlyLevels))]
    public void A_level_too_costly_to_play_is_refused_with_its_count(string json, string field, string mentions)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("levels/Costly.json", json));
        // The exact field shows which limit refused the level, as a costly level can pass more
        // than one.
        Assert.Equal(field, e.Field);
        Assert.Contains(mentions, e.Message);
    }

    [Fact]
    public void Levels_at_the_cost_bounds_are_taken()
    {
        // Ten barrels in one pile, sixty spread out, eight chain links each: each just within its bound.
        LevelFile.Parse("a.json", Barrels(10, _ => "\"z\": 5, \"y\": 2"));
        // Sixty barrels make 420 bodies, where 425 are refused. A spacing of 3.1 keeps neighbours
        // outside the distance of 3 within which bodies count as one pile.
        LevelFile.Parse("b.json", Barrels(60, i => $"\"z\": {i * 3.1f:0.0}, \"y\": 2"));
        // Nine barrels with eight links each chain to all the others, one link fewer than the
        // refused case.
        LevelFile.Parse("c.json", Chained(9, 8));
    }

    // The bound counts the bodies a barrel and a bandit break into: as many as their templates hold.
    [Fact]
    public void The_cost_bound_counts_the_bodies_the_templates_break_into()
    {
        // Inactive bodies are counted too, since pieces may stay switched off until the thing
        // breaks. Change a template's bodies and the constant must follow, or the cost limits
        // count wrongly.
        Assert.Equal(LevelFile.BodiesPerBarrel, Templates.Barrel.GetComponentsInChildren<Rigidbody>(includeInactive: true).Length);
        Assert.Equal(LevelFile.BodiesPerBandit, Templates.Bandit.GetComponentsInChildren<Rigidbody>(includeInactive: true).Length);
    }

    [Fact]
    public void Every_authored_level_has_a_par_for_its_stars()
    {
        var levels = ContentResources.EmbeddedFiles(LevelLibrary.Folder).Where(f => f.EndsWith(".json", StringComparison.Ordinal)).ToArray();
        Assert.NotEmpty(levels);
        foreach (var file in levels)
        {
            var d = LevelFile.Parse(file, ContentResources.EmbeddedText(file, file).Text);
            // The pattern also fails on a null par. Zero coins is a valid par, a time of zero is
            // not.
            Assert.True(d.Par is { Time: > 0f, Coins: >= 0 }, $"{file} has no par; make it with: dotnet run --project tools/autoplay -c Release -- par");
        }
    }

    [Fact]
    public void A_level_file_that_begins_with_a_byte_order_mark_reads_as_without_one()
    {
        string json = L("\"anchors\": [ { \"z\": 7, \"y\": 22, \"length\": 12 } ]");
        // U+FEFF is the byte order mark as it looks once the bytes are decoded to text.
        var level = LevelFile.Parse("levels/Bom.json", "\uFEFF" + json);
        // Compared by content, since two parses give separate arrays.
        Assert.Equivalent(LevelFile.Parse("levels/Plain.json", json).Anchors, level.Anchors, strict: true);
    }

    [Fact]
    public void A_level_file_read_from_disk_with_a_byte_order_mark_plays()
    {
        string file = Path.Combine(DataDir, "Level1.json");
        // EF BB BF is the same mark in UTF-8, so this covers the way from bytes on disk through
        // SafeFolder.ReadText to the parser.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(L("\"anchors\": []"))]);
        // The 10 is the finish z that L writes; 1 << 20 sets the read limit at 1,048,576.
        Assert.Equal(10f, LevelFile.Parse("Level1.json", global::Engine.SafeFolder.ReadText(file, 1 << 20)).Finish.Z);
    }

    [Theory]
    [InlineData("property name")]
    [InlineData("string value")]
    [InlineData("file name")]
    public void An_error_message_stays_readable_whatever_the_file_holds(string where)
    {
        // 10 << 20 is 10,485,760 characters, so a message that quoted the text whole would fail
        // the limit of 1000 by far.
        string huge = new('x', 10 << 20);
        string json = where switch
        {
            "property name" => "{ \"" + huge + "\": 1 }",
            "string value" => L("\"deadly\": [ { \"kind\": \"" + huge + "\", \"z\": 1, \"y\": 0 } ]"),
            _ => "{}",
        };
        string file = where == "file name" ? huge + ".json" : "levels/Huge.json";
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(file, json));
        Assert.True(e.Message.Length < 1000, $"{e.Message.Length} characters");
        // The name must still be recognisable after shortening: "levels/Huge.json" has 16
        // characters and must appear whole, the huge name with at least its first 20.
        Assert.Contains(file[..Math.Min(file.Length, 20)], e.Message);
    }
}
