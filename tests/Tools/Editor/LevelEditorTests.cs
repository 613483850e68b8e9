/*
 * Runs level-editing operations on small in-memory JSON levels and checks the document that comes
 * out. A typical test gets a LevelEditor from Open or from LevelDocument.Empty, selects or places
 * an element, applies an operation and reads the result back through ed.Level as an entry, a
 * position, JSON text or the parsed level. Elements are addressed by list name and index, so the
 * same reference can mean another element once an earlier entry is deleted. Picking, nested moves
 * and the round trip use LevelDocument or ElementBounds without an editor.
 */
using System.Text.Json.Nodes;
using Vimbly.Content;
using Vimbly.Editor;

namespace Tests.Tools.Editor;

/// <summary>The editor's model: every operation changes the file as an author means it and undoes exactly.</summary>
public class LevelEditorTests
{
    static LevelEditor Open(string json) => new(LevelDocument.FromJson(json));

    /// <summary>
    /// Chain numbers are indexes into this same barrels list, so deleting or copying an entry has
    /// to rewrite the numbers held by others. Links run both forwards (0 to 1 and 2) and backwards
    /// (2 to 0 and 1).
    /// </summary>
    const string Barrels = """
        { "finish": { "z": 60, "y": 12 },
          "anchors": [ { "z": -6, "y": 22.5, "length": 24 } ],
          "barrels": [ { "z": 10, "y": 5, "chain": [1, 2] }, { "z": 12, "y": 5, "chain": [0] }, { "z": 14, "y": 5, "chain": [0, 1] } ] }
        """;

    /// <summary>
    /// Reads the live document. A missing chain property throws here instead of reading as empty,
    /// so an empty result means the array is still there without entries.
    /// </summary>
    static int[] Chain(LevelEditor ed, int i) => ed.Level.Entry(new("barrels", i))["chain"]!.AsArray().Select(n => n!.GetValue<int>()).ToArray();

    [Fact]
    public void The_kinds_are_the_lists_of_the_level_format_and_the_one_finish()
    {
        var names = ElementKind.All.Select(k => k.Name).ToArray();
        Assert.Equal("finish", names[0]);
        Assert.True(ElementKind.All[0].Single);
        // Every list of LevelData is a kind: a new one added to the format shows up without editor code.
        foreach (var p in typeof(LevelData).GetProperties().Where(p => p.PropertyType.IsArray))
            Assert.Contains(System.Text.Json.JsonNamingPolicy.CamelCase.ConvertName(p.Name), names);
    }

    [Fact]
    public void Every_kind_placed_at_its_defaults_plays()
    {
        var ed = new LevelEditor(LevelDocument.Empty());
        float z = 4;
        // The increment comes before the placement, so the requested z values are 7, 10, 13 and so
        // on, which keeps the elements apart.
        foreach (var kind in ElementKind.All.Where(k => !k.Single))
            ed.Place(kind, z += 3, 8);
        Assert.Null(ed.Level.Check());
        var level = ed.Level.Read();
        // The loop places one anchor; the other comes with the empty document, which is why later
        // tests can edit anchor 0 without placing it.
        Assert.Equal(2, level.Anchors.Length);
        Assert.Single(level.Deadly);
    }

    [Fact]
    public void Deleting_a_barrel_takes_it_out_of_every_chain_and_renumbers_the_rest()
    {
        var ed = Open(Barrels);
        ed.Select([new("barrels", 0)]);
        ed.DeleteSelection();
        Assert.Equal(2, ed.Level.Count(ElementKind.Find("barrels")!));
        // Old barrel 1 is now 0 and old 2 is now 1: the link to the deleted barrel is gone, the others follow.
        Assert.Empty(Chain(ed, 0));
        // Old barrel 2 held [0, 1]: the 0 is dropped with its barrel and the 1 becomes 0, leaving
        // [0].
        Assert.Equal([0], Chain(ed, 1));
        Assert.Null(ed.Level.Check());
    }

    [Fact]
    public void A_duplicated_group_of_chained_barrels_links_its_copies_and_drops_links_outside()
    {
        var ed = Open(Barrels);
        ed.Select([new("barrels", 1), new("barrels", 2)]);
        ed.DuplicateSelection();
        // Copies go to the end of the list, after the three existing barrels, and become the new
        // selection.
        Assert.Equal([new ElementRef("barrels", 3), new ElementRef("barrels", 4)], ed.Selection);
        Assert.Empty(Chain(ed, 3));          // barrel 1 linked only to barrel 0, which was not copied
        Assert.Equal([3], Chain(ed, 4));     // barrel 2's link to 1 now points at 1's copy
        // A copy lands two grid steps further along z than its source, here the barrel at 12, so
        // it doesn't cover it.
        Assert.Equal(12 + 2 * ed.Grid, ed.Level.Position(new("barrels", 3)).z);
        Assert.Null(ed.Level.Check());
    }

    [Fact]
    public void Moving_a_row_of_coins_moves_its_end_too()
    {
        var ed = Open("""{ "finish": { "z": 60, "y": 12 }, "coins": [ { "z": 10, "y": 5, "toZ": 20, "toY": 7, "count": 5 } ] }""");
        ed.Select([new("coins", 0)]);
        ed.MoveSelection(2, -1);
        var row = ed.Level.Read().Coins[0];
        // Both ends shift by (2, -1): the start from (10, 5) to (12, 4), the end from (20, 7) to
        // (22, 6).
        Assert.Equal((12f, 4f, 22f, 6f), (row.Z, row.Y, row.ToZ!.Value, row.ToY!.Value));
        Assert.Equal(5, row.Count);
    }

    [Fact]
    public void Nested_path_points_move_with_their_element()
    {
        var doc = LevelDocument.FromJson("""{ "finish": { "z": 60, "y": 12 }, "bandits": [ { "z": 1, "y": 2, "path": [ { "z": 3, "y": 4 } ] } ] }""");
        doc.Move([new("bandits", 0)], 10, 1);
        // The comparison is textual, so property order and number format count too: 1 + 10 must be
        // written as 11, not 11.0.
        Assert.Equal("""{"z":11,"y":3,"path":[{"z":13,"y":5}]}""", doc.Entry(new("bandits", 0)).ToJsonString());
    }

    [Fact]
    public void Undo_and_redo_walk_every_change_back_and_forth_with_the_selection()
    {
        var ed = new LevelEditor(LevelDocument.Empty());
        // states[i] is the document after i changes, with the untouched level at 0. Five changes
        // follow, giving six entries.
        var states = new List<string> { ed.Level.ToJson() };
        var anchor = ed.Place(ElementKind.Find("anchors")!, 30, 22);
        states.Add(ed.Level.ToJson());
        ed.SetField(anchor, "length", 9);
        states.Add(ed.Level.ToJson());
        // No Select call comes first: the move relies on Place having selected the new anchor, as
        // the later delete relies on DuplicateSelection selecting its copy.
        ed.MoveSelection(1, 0);
        states.Add(ed.Level.ToJson());
        ed.DuplicateSelection();
        states.Add(ed.Level.ToJson());
        ed.DeleteSelection();
        states.Add(ed.Level.ToJson());
        // The last entry is the current state, so the walk starts one before it and takes five
        // undos to reach states[0].
        for (int i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(ed.Undo());
            Assert.Equal(states[i], ed.Level.ToJson());
        }
        Assert.False(ed.Undo());
        Assert.Empty(ed.Selection);
        for (int i = 1; i < states.Count; i++)
        {
            Assert.True(ed.Redo());
            Assert.Equal(states[i], ed.Level.ToJson());
        }
        Assert.False(ed.Redo());
        // A new change after undoing drops the redo branch.
        ed.Undo();
        // The redo branch holds the undone delete at this point; the move acts on the selection
        // that the undo brought back.
        ed.MoveSelection(0, 1);
        Assert.False(ed.History.CanRedo);
    }

    [Fact]
    public void A_change_that_fails_leaves_the_level_and_the_history_as_they_were()
    {
        var ed = new LevelEditor(LevelDocument.Empty());
        var before = ed.Level.ToJson();
        // Anchor 0 exists in the empty level, so it is the unknown field name that makes the edit
        // throw.
        Assert.Throws<ArgumentException>(() => ed.SetField(new("anchors", 0), "nosuchfield", 1));
        Assert.Equal(before, ed.Level.ToJson());
        // A failed edit must not record an undo step or mark the level as changed, or the author
        // would get an undo that does nothing and a needless prompt to save.
        Assert.False(ed.History.CanUndo);
        Assert.False(ed.Unsaved);
    }

    [Fact]
    public void Placing_snaps_to_the_grid_and_a_grid_of_zero_places_exactly()
    {
        var ed = new LevelEditor(LevelDocument.Empty()) { Grid = 0.5f };
        var a = ed.Place(ElementKind.Find("bandits")!, 10.3f, 4.8f);
        // Each coordinate goes to the nearest multiple of 0.5: 10.3 is 20.6 steps, rounded to 21,
        // and 4.8 is 9.6 steps, rounded to 10.
        Assert.Equal((10.5f, 5f), ed.Level.Position(a));
        ed.Grid = 0;
        var b = ed.Place(ElementKind.Find("bandits")!, 10.3f, 4.8f);
        Assert.Equal((10.3f, 4.8f), ed.Level.Position(b));
    }

    [Fact]
    public void A_level_the_game_would_refuse_is_named_by_the_games_own_field()
    {
        var ed = new LevelEditor(LevelDocument.Empty());
        // SetField accepts the zero length; only Check refuses it, so a level may be invalid
        // between edits.
        ed.SetField(new("anchors", 0), "length", 0);
        var refusal = ed.Level.Check();
        Assert.NotNull(refusal);
        // The path names the list entry, not the length inside it, which is enough to find the
        // element to correct.
        Assert.Equal("$.anchors[0]", refusal!.Field);
    }

    [Fact]
    public void The_smallest_element_under_the_pointer_is_picked_and_a_box_selects_what_it_meets()
    {
        var ed = Open("""{ "finish": { "z": 60, "y": 12 }, "anchors": [ { "z": 0, "y": 20, "length": 30, "height": 2 } ], "coins": [ { "z": 10, "y": 20 } ], "bandits": [ { "z": 40, "y": 5 } ] }""");
        Assert.Equal(new ElementRef("coins", 0), ElementBounds.Pick(ed.Level, 10.2f, 20.3f));
        // The anchor's z is its start, not its middle: a length of 30 centred on 0 would end at 15
        // and miss 25.
        Assert.Equal(new ElementRef("anchors", 0), ElementBounds.Pick(ed.Level, 25, 20));
        Assert.Null(ElementBounds.Pick(ed.Level, 25, 10));
        // The anchor ends at z 30, before the box starts at 35. Sorting by kind keeps the test
        // independent of the order in which Within returns its hits.
        Assert.Equal([new ElementRef("bandits", 0), new ElementRef("finish", 0)],
            ElementBounds.Within(ed.Level, PlaneBox.Spanning(35, 0, 65, 13)).OrderBy(e => e.Kind).ToArray());
    }

    [Fact]
    public void A_level_round_trips_through_the_editor_unchanged_in_meaning()
    {
        foreach (var name in new[] { "Level1", "Level7", "Level12" })
        {
            var text = LevelFolder.SourceText(name)!;
            var doc = LevelDocument.FromJson(text);
            // Both sides are parsed levels serialized again, so whitespace or layout in the source
            // text can't fail the test, only a changed value can.
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(LevelFile.Parse(name, text)),
                System.Text.Json.JsonSerializer.Serialize(doc.Read(name)));
        }
    }
}
