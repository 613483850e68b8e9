/*
 * Plays saws and sliding ceilings from small level files written for the test at hand. Play writes
 * the given JSON as Level1.json, points the level folder at it and boots a headless game; Mover
 * then finds the moving prop by name. From there a test either asks PositionAt where the prop is
 * at a given time, with no stepping, or runs frames and watches the game's state. The level folder
 * setting is static and outlives a test, so Dispose must put it back.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Game;

/// <summary>Saws on paths and sliding ceilings, played from level files in the game's own scene.</summary>
public sealed class MovingThingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case writes into a folder of its
    /// own.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("vimbly-movers-").FullName;

    /// <summary>
    /// Takes bare JSON members without outer braces or a trailing comma, since they are pasted
    /// behind the finish. The folder must be set before the game is created, which loads the level
    /// by name. The caller disposes the game.
    /// </summary>
    HeadlessGame Play(string fields)
    {
        File.WriteAllText(Path.Combine(folder, "Level1.json"), "{ \"finish\": { \"z\": 200, \"y\": 12 }, " + fields + " }");
        LevelFolder.Use(folder);
        return new HeadlessGame(new GameStart { Level = "Level1" });
    }

    /// <summary>
    /// Single makes a missing or doubled mover fail here rather than in a later position check.
    /// </summary>
    static PathMover Mover(string name) =>
        Runtime.Objects.Single(o => !o.IsDestroyed && o.Name == name && o.GetComponent<PathMover>() is not null).GetComponent<PathMover>()!;

    /// <summary>
    /// Phase is a share of the period: 0.25 of 4 s puts the saw 1 s ahead, so at clock 1 it is
    /// where an unshifted saw is at 2 s, at the far end.
    /// </summary>
    public static TheoryData<float, float, float, float> OpenPath => new()
    {
        // phase, clock (s), expected z, expected y: a round of 4 s from (10, 5) to (20, 9) and back, slowing at the ends
        { 0f, 0f, 10f, 5f },
        { 0f, 1f, 15f, 7f },
        { 0f, 2f, 20f, 9f },
        { 0f, 3f, 15f, 7f },
        { 0f, 4f, 10f, 5f },
        { 0.5f, 0f, 20f, 9f },
        { 0.25f, 1f, 20f, 9f },
    };

    [Theory]
    [MemberData(nameof(OpenPath))]
    public void A_saw_on_an_open_path_goes_there_and_back_once_a_period(float phase, float clock, float z, float y)
    {
        // With two dollar signs only doubled braces are filled in, so the JSON's single braces
        // stay as they are.
        using var game = Play($$"""
            "anchors": [ { "z": -6, "y": 22.5, "length": 40 } ],
            "movingSaws": [ { "z": 10, "y": 5, "path": [ { "z": 20, "y": 9 } ], "period": 4, "phase": {{phase}} } ]
            """);
        var at = Mover("MovingSaw0").PositionAt(clock);
        Assert.Equal(z, at.Z, 3);
        Assert.Equal(y, at.Y, 3);
    }

    [Fact]
    public void A_looped_saw_passes_its_points_in_turn_and_its_clock_counts_physics_steps()
    {
        using var game = Play("""
            "anchors": [ { "z": -6, "y": 22.5, "length": 40 } ],
            "movingSaws": [ { "z": 30, "y": 4, "path": [ { "z": 36, "y": 10 }, { "z": 42, "y": 4 }, { "z": 36, "y": -2 } ], "period": 8, "loop": true } ]
            """);
        var m = Mover("MovingSaw0");
        (float z, float y)[] corners = [(30, 4), (36, 10), (42, 4), (36, -2), (30, 4)];
        // Four legs share the 8 s period, 2 s each; k = 4 asks for 8 s, which must be the starting
        // corner again.
        for (int k = 0; k < corners.Length; k++)
        {
            var p = m.PositionAt(k * 2f);
            Assert.Equal(corners[k].z, p.Z, 3);
            Assert.Equal(corners[k].y, p.Y, 3);
        }
        // Between corners the path bulges outward, never cutting the corner's square.
        Assert.True(m.PositionAt(1f).Y > 7f + 0.1f && m.PositionAt(1f).Z < 33f);
        // 90 frames are 1.5 s, enough to tell a running clock from one stuck at zero.
        game.Run(90);
        Assert.Equal(game.GameSeconds, m.Clock, 1);
        Assert.Equal(m.PositionAt(m.Clock), m.Transform.Position);
    }

    [Fact]
    public void A_saw_that_sweeps_into_the_hanging_figure_kills_it_when_it_arrives()
    {
        // A big saw sweeping from far behind through the whole of the first swing, arriving after 2 s.
        using var game = Play("""
            "anchors": [ { "z": -6, "y": 22.5, "length": 40 } ],
            "movingSaws": [ { "z": -40, "y": 13, "size": 8, "path": [ { "z": 16, "y": 13 } ], "period": 8 } ]
            """);
        // After 2 s, a quarter of the 8 s round, the saw is only halfway out, near z -12, and must
        // not have touched the figure yet.
        game.Run(120);
        Assert.Equal(GameStates.Game, game.State);
        // 150 more frames reach 4.5 s, past the far end of the path at 4 s.
        Assert.True(game.RunUntil(() => game.State == GameStates.Lost, 150), "the saw swept through the swing without a loss");
    }

    [Fact]
    public void A_saw_that_stays_away_leaves_the_figure_swinging()
    {
        using var game = Play("""
            "anchors": [ { "z": -6, "y": 22.5, "length": 40 } ],
            "movingSaws": [ { "z": -40, "y": 13, "size": 8, "path": [ { "z": -20, "y": 13 } ], "period": 8 } ]
            """);
        // 270 frames equal the 120 + 150 of the test above, so only the nearer end of the path, z
        // -20, explains the different outcome.
        game.Run(270);
        Assert.Equal(GameStates.Game, game.State);
    }

    [Fact]
    public void A_rope_caught_on_a_sliding_ceiling_rides_along_with_it()
    {
        using var game = Play("""
            "sliders": [ { "z": -6, "y": 22.5, "length": 30, "toZ": 6, "period": 6 } ]
            """);
        // The first step hangs the figure on its start-up rope, so there is a rope point to
        // compare.
        game.Step();
        var slider = Mover("Slider0");
        Assert.True(game.Attached);
        var point = game.Player!.ActivePoint!;
        float offset = point.Transform.Position.Z - slider.Transform.Position.Z;
        float startZ = slider.Transform.Position.Z;
        // 180 frames are 3 s, half of the 6 s period. The offset is checked at each frame, so a
        // rope end that lags and catches up later still fails.
        for (int f = 0; f < 180; f++)
        {
            game.Step();
            Assert.Equal(offset, point.Transform.Position.Z - slider.Transform.Position.Z, 1);
        }
        // Half a round: the ceiling has gone the whole rail, 12 units on, and the rope's end with it.
        Assert.Equal(startZ + 12f, slider.Transform.Position.Z, 1);
        Assert.True(game.Attached);
    }

    [Fact]
    public void A_level_s_time_of_day_colours_the_sky_and_one_without_keeps_the_day()
    {
        // The block ends this game before the day one starts, as both write the same Level1.json.
        using (var night = Play("""
            "anchors": [ { "z": -6, "y": 22.5, "length": 40 } ], "theme": "Night"
            """))
        {
            var sky = EngineObject.FindObjectOfType<SceneCamera>()!;
            // The three channels are summed, so the night sky must be darker overall by 0.5,
            // whatever its hue.
            Assert.True(sky.SkyTopColor.R + sky.SkyTopColor.G + sky.SkyTopColor.B < Palette.SkyTop.R + Palette.SkyTop.G + Palette.SkyTop.B - 0.5f);
            Assert.True(EngineObject.FindObjectOfType<Light>()!.Intensity < Palette.SunIntensity);
        }
        using (var day = Play("""
            "anchors": [ { "z": -6, "y": 22.5, "length": 40 } ]
            """))
        {
            var sky = EngineObject.FindObjectOfType<SceneCamera>()!;
            Assert.Equal(Palette.SkyTop, sky.SkyTopColor);
            Assert.Equal(Palette.SkyBottom, sky.SkyBottomColor);
            Assert.Equal(Palette.SunIntensity, EngineObject.FindObjectOfType<Light>()!.Intensity);
            Assert.Equal(Palette.Ambient, RenderSettings.AmbientLight);
        }
    }

    /// <summary>
    /// Runs after each case: the static state goes back to its defaults before the folder is
    /// deleted, and a folder that can't be deleted doesn't fail the test.
    /// </summary>
    public void Dispose()
    {
        LevelFolder.Use(null);
        GameBoot.ResetStatics();
        Log.WriteToConsole = true;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
