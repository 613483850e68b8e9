/*
 * Checks the bot's forecast against the game itself: look once, note where the saw and the slider
 * should be some frames later, run that many frames, look again and compare. The level holds one
 * moving saw and one slider, so a Motion of zero or more picks out exactly one of each.
 */
using System.Numerics;
using Engine;
using Vimbly.Autoplay;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Tools.Autoplay;

/// <summary>The bot foresees where a travelling saw and a sliding ceiling will be, as a player does after watching them go round.</summary>
public sealed class SightOfMoversTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so each frame count gets its own folder.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("vimbly-sight-").FullName;

    [Theory]
    [InlineData(6)]
    [InlineData(30)]
    [InlineData(90)]
    public void What_the_bot_foresees_of_a_moving_thing_is_where_it_then_is(int frames)
    {
        File.WriteAllText(Path.Combine(folder, "Level1.json"), """
            { "finish": { "z": 200, "y": 12 },
              "anchors": [ { "z": -6, "y": 22.5, "length": 30 } ],
              "sliders": [ { "z": 40, "y": 22.5, "length": 8, "toZ": 52, "toY": 20, "period": 5, "phase": 0.1 } ],
              "movingSaws": [ { "z": 30, "y": 6, "size": 3, "path": [ { "z": 36, "y": 12 }, { "z": 42, "y": 6 } ], "period": 3, "loop": true } ] }
            """);
        LevelFolder.Use(folder);
        using var game = new HeadlessGame(new GameStart { Level = "Level1" });
        game.Step();
        var sight = new Sight();
        sight.Look();
        var saw = Assert.Single(sight.HazardDiscs, d => d.Motion >= 0);
        var slider = Assert.Single(sight.Anchors, a => a.Motion >= 0);
        // The fixed ceiling has a negative Motion, for which Shift must give no movement at all.
        Assert.All(sight.Anchors.Where(a => a != slider), a => Assert.Equal(Vector2.Zero, sight.Shift(a.Motion, frames)));
        // Shift gives an offset from the place last looked at, not a position, so it is added to
        // that place.
        var sawThen = saw.Centre + sight.Shift(saw.Motion, frames);
        var sliderThen = new Vector2(slider.Z0, slider.Y0) + sight.Shift(slider.Motion, frames);

        game.Run(frames);
        sight.Look();
        var sawNow = Assert.Single(sight.HazardDiscs, d => d.Motion >= 0).Centre;
        var sliderNow = Assert.Single(sight.Anchors, a => a.Motion >= 0);
        Assert.True(Vector2.Distance(sawThen, sawNow) < 0.01f, $"foreseen {sawThen}, came to {sawNow}");
        Assert.True(Vector2.Distance(sliderThen, new Vector2(sliderNow.Z0, sliderNow.Y0)) < 0.01f, $"foreseen {sliderThen}, came to ({sliderNow.Z0}, {sliderNow.Y0})");
        // Without this, a saw that stood still and a forecast of no movement would agree and pass.
        Assert.True(Vector2.Distance(saw.Centre, sawNow) > 0.05f, "the saw should have moved");
    }

    public void Dispose()
    {
        LevelFolder.Use(null);
        GameBoot.ResetStatics();
        Log.WriteToConsole = true;
        // A folder that cannot be deleted for an IOException is left behind rather than failing
        // the test.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
