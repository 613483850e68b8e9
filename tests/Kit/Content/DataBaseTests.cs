/*
 * Checks how DataBase orders the registered level templates, finds a level by index or an effect
 * by name, and reports what it can't use. Each test registers templates with Resources and then
 * calls DataBase.Init; Load does both for levels and returns the names in list order. NameAt goes
 * through GetLevel, so it also answers for indices beyond the authored list. The registry is
 * static, so it is emptied before and after each test.
 */
using Engine;
using Quillor.Tavrik;

namespace Tests.Kit.Content;

public sealed class DataBaseTests : KitTest
{
    public DataBaseTests() => Resources.Clear();
    public override void Dispose() { Resources.Clear(); base.Dispose(); }

    static string[] Load(params string[] names)
    {
        foreach (var n in names) ContentBuilder.Level(n);
        DataBase.Init();
        return DataBase.Levels.Select(l => l.Name).ToArray();
    }

    static string NameAt(int index) => DataBase.GetLevel(index)!.Name;

    [Fact]
    public void Levels_are_ordered_by_their_number_not_their_text_and_stably()
    {
        // Stage2 and Level2 tie on the number 2 and keep the order they were registered in. Sorted
        // as text, Level10 would come before Level2.
        Assert.Equal(["Level1", "Stage2", "Level2", "Level10"], Load("Level10", "Stage2", "Level2", "Level1"));
    }

    [Fact]
    public void Authored_levels_come_first_then_the_shuffled_pool_of_four()
    {
        Load("Level0", "Level1", "Level2", "Level3");
        Assert.Equal(["Level0", "Level1", "Level2", "Level3"], Enumerable.Range(0, 4).Select(NameAt));

        // Indices 4–7 use seed 1 and pool positions 1, 2, 0, 1; 8–11 seed 2 and positions 2, 0, 1, 2. The pool is
        // Level1, Level2, Level3; seed 1 draws 2, 0, 0 (swap 0 with 2: Level3, Level2, Level1), seed 2 draws 1, 0, 0
        // (swap 0 with 1: Level2, Level1, Level3).
        string[] expected = ["Level2", "Level1", "Level3", "Level2", "Level3", "Level2", "Level1", "Level3"];
        Assert.Equal(expected, Enumerable.Range(4, expected.Length).Select(NameAt));
        // Indices 4 and 7 both fall on pool position 1 under seed 1, so they must give the same
        // Level2 object and not two builds of it.
        Assert.Same(DataBase.GetLevel(4), DataBase.GetLevel(7));
    }

    [Fact]
    public void Past_the_end_the_first_level_never_returns_and_an_index_is_always_the_same_level()
    {
        Load("Level1", "Level2", "Level3", "Level4", "Level5");
        for (int i = 0; i < 5; i++) Assert.Equal("Level" + (i + 1), NameAt(i));
        var seen = new HashSet<string>();
        for (int i = 5; i < 400; i++)
        {
            string name = NameAt(i);
            Assert.NotEqual("Level1", name);
            Assert.Equal(name, NameAt(i));
            seen.Add(name);
        }
        // Without Level1 the pool holds Level2 to Level5, so four names turn up.
        Assert.Equal(4, seen.Count);
        // The largest index must not overflow in the seed and position arithmetic, and a negative
        // one is answered with the first level.
        Assert.NotEqual("Level1", NameAt(int.MaxValue));
        Assert.Equal("Level1", NameAt(-3));
    }

    [Fact]
    public void Tiny_level_sets_and_bad_names_are_reported_by_name_not_thrown()
    {
        Assert.Equal(["Level7"], Load("Level7", "Lvl", "LevelX", "Level"));
        // Lvl, LevelX and Level carry no number to sort by, so there is one report for each.
        Assert.Equal(3, Errors.Count(e => e.Contains("is left out") && e.Contains("'Levels'")));
        Assert.Contains(Errors, e => e.Contains("'LevelX'"));
        Assert.Equal("Level7", NameAt(0));
        // With a single level, leaving out the first would empty the pool, so indices past the end
        // fall back to it.
        Assert.Equal("Level7", NameAt(5));

        DataBase.ResetState();
        Resources.Clear();
        DataBase.Init();
        Assert.Null(DataBase.GetLevel(0));
        Assert.Contains(Errors, e => e.Contains("No level templates"));
    }

    [Fact]
    public void A_level_is_built_when_first_asked_for_and_one_that_fails_keeps_its_place_as_refused()
    {
        var built = new List<string>();
        foreach (var n in new[] { "Level1", "Level2", "Level3" })
            Resources.Register("Levels/" + n, () =>
            {
                built.Add(n);
                return n == "Level2" ? throw new InvalidDataException("bad field") : GameObject.CreateTemplate(n);
            });
        DataBase.Init();
        Assert.Empty(built);

        Assert.Equal("Level1", NameAt(0));
        Assert.Equal(["Level1"], built);
        // Level2 could not be made: reported, and it stands in its place as refused, so Level3 stays at index 2.
        Assert.Equal("Level2", NameAt(1));
        Assert.NotNull(DataBase.GetLevel(1)!.GameObject.GetComponent<RefusedLevel>());
        // GetLevel(1) has been asked twice by now, yet Level2 appears once: a failed build is
        // remembered and not tried again.
        Assert.Equal(["Level1", "Level2"], built);
        Assert.Equal("Level3", NameAt(2));
        Assert.Contains(Errors, e => e.Contains("Levels/Level2") && e.Contains("bad field"));
        Assert.Equal(3, DataBase.Levels.Count);
        Assert.Equal(["Level1", "Level2", "Level3"], built);
    }

    [Fact]
    public void Effects_match_names_exactly_and_respect_count()
    {
        // Hit is registered twice under one path, first uncounted and then counted; the lookup
        // must give the counted one.
        foreach (var (name, counted) in new[] { ("Hit", false), ("Hit", true), ("Boom", true) })
        {
            var go = GameObject.CreateTemplate(name);
            go.AddComponent<Effect>().count = counted;
            Resources.Register("Effects/" + name, go);
        }
        DataBase.Init();
        Assert.NotNull(DataBase.GetEffect("Hit"));
        Assert.True(DataBase.GetEffect("Hit")!.Count);
        Assert.Null(DataBase.GetEffect("boom"));
    }
}
