using Engine;
using Quillor.Tavrik;

namespace Tests.Kit.Content;

public class DataBaseTests : KitTest
{
    static void Levels(params string[] names)
    {
        Resources.Clear();
        foreach (var n in names) Resources.Register("Levels/" + n, GameObject.CreateTemplate(n));
        DataBase.Init();
    }

    static string Name(int index) => DataBase.GetLevel(index)!.GameObject.Name;

    [Fact]
    public void Levels_sort_by_number_not_by_text()
    {
        Levels("Level10", "Level2", "Level1");
        Assert.Equal(new[] { "Level1", "Level2", "Level10" }, new[] { Name(0), Name(1), Name(2) });
    }

    [Fact]
    public void Past_the_last_level_four_levels_drift_through_a_shuffled_pool_per_block()
    {
        Levels("Level1", "Level2", "Level3", "Level4");
        // Seed block 1 covers indices 4–7 with pool positions 1, 2, 0, 1; block 2 covers 8–11 with 2, 0, 1, 2.
        Assert.Equal(Name(4), Name(7));
        Assert.Equal(Name(8), Name(11));
        Assert.Equal(3, new[] { Name(4), Name(5), Name(6) }.Distinct().Count());
        for (int i = 4; i < 400; i++)
        {
            Assert.NotEqual("Level1", Name(i));
            Assert.Equal(Name(i), Name(i));
        }
    }

    [Fact]
    public void A_level_is_built_when_first_asked_for_and_one_that_fails_gives_its_place_to_the_next()
    {
        Resources.Clear();
        var built = new List<string>();
        foreach (var n in new[] { "Level1", "Level2", "Level3" })
            Resources.Register("Levels/" + n, () =>
            {
                built.Add(n);
                return n == "Level2" ? throw new InvalidDataException("bad field") : GameObject.CreateTemplate(n);
            });
        DataBase.Init();
        Assert.Empty(built);

        Assert.Equal("Level1", Name(0));
        Assert.Equal(["Level1"], built);
        Assert.Equal("Level3", Name(1)); // Level2 could not be made: reported and left out
        Assert.Equal(["Level1", "Level2", "Level3"], built);
        Assert.Contains(Errors, e => e.Contains("Levels/Level2") && e.Contains("bad field"));
        Assert.Equal(2, DataBase.Levels.Count);
    }

    [Fact]
    public void Badly_named_levels_are_reported_and_left_out()
    {
        Levels("Level1", "Bonus", "LevelX", "Level2");
        Assert.Equal(2, DataBase.Levels.Count);
        Assert.Equal(2, Errors.Length);
        Assert.Contains("'LevelX'", Errors[1]);
    }

    [Fact]
    public void Effects_match_names_exactly_and_respect_count()
    {
        Resources.Clear();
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
