/*
 * Checks that the fastest run of a level is stored, survives a restart and is refused when its
 * file is damaged or belongs to a figure with another number of bodies. Run builds made-up
 * recordings, Ghosts.Offer hands them in, and Restart drops what is in memory so that the next
 * Ghosts.Of has to read the disk.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Kit;
using Vimbly;

namespace Tests.Game;

/// <summary>A level's best win is kept in a file of its own, read back after a restart; a file that is not a run of this figure is left out.</summary>
public sealed class GhostFileTests : KitTest
{
    /// <summary>
    /// Each body and sample gets its own pose, so a mix-up shows: body 2 in sample 10 is at (0.2,
    /// 17.1, 2), turned 0.1 radians about X. The seconds are set apart from the sample count.
    /// </summary>
    static GhostRun Run(int bodies, int samples, float seconds)
    {
        var across = Enumerable.Range(0, bodies).Select(b => b * 0.1f).ToArray();
        var run = new GhostRun(bodies, across) { Seconds = seconds };
        var p = new Vector3[bodies];
        var q = new Quaternion[bodies];
        for (int i = 0; i < samples; i++)
        {
            for (int b = 0; b < bodies; b++)
            {
                p[b] = new Vector3(across[b], 15f + b + 0.01f * i, 0.2f * i);
                q[b] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.01f * i);
            }
            run.Add(p, q);
        }
        return run;
    }

    void Restart()
    {
        // Waits for pending writes first, since the reset would otherwise race with them.
        Assert.True(Storage.FinishSaves(TimeSpan.FromSeconds(10)));
        KitState.Reset();
        Application.PersistentDataPath = DataDir;
        SaveLoad.Init();
    }

    [Fact]
    public void The_fastest_win_is_read_back_after_a_restart_pose_for_pose()
    {
        SaveLoad.Init();
        Assert.True(Ghosts.Offer("Level3", Run(11, 300, 10f)));
        // 13 s is slower than the 10 s kept, so it is refused; the 8.3 s run after it takes over.
        Assert.False(Ghosts.Offer("Level3", Run(11, 400, 13f)));
        Assert.True(Ghosts.Offer("Level3", Run(11, 250, 8.3f)));
        var kept = Ghosts.Of("Level3", 11)!;
        Restart();
        var back = Ghosts.Of("Level3", 11);
        Assert.NotNull(back);
        Assert.Equal((250, 8.3f), (back!.Count, back.Seconds));
        // The times cover the start, the middle and, with 99 s, a point far past the end of the
        // 8.3 s run.
        foreach (float t in new[] { 0f, 1.234f, 5f, 99f })
            for (int b = 0; b < 11; b++) Assert.Equal(kept.At(b, t), back.At(b, t));
        // Another figure (other bodies) has no ghost in it.
        Assert.Null(Ghosts.Of("Level4", 11));
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("not finite")]
    [InlineData("another figure")]
    [InlineData("not ours")]
    public void A_ghost_file_that_is_not_a_run_of_this_figure_is_left_out(string how)
    {
        SaveLoad.Init();
        var bytes = Run(how == "another figure" ? 9 : 11, 50, 4f).ToBytes();
        // The NaN replaces the last four bytes, so the length stays right and only a look at the
        // values can reject it. "another figure" takes the default arm, its bytes already being
        // built with nine bodies.
        bytes = how switch
        {
            "cut short" => bytes[..^3],
            "not finite" => [.. bytes[..^4], .. BitConverter.GetBytes(float.NaN)],
            "not ours" => "Hello, world"u8.ToArray(),
            _ => bytes,
        };
        Directory.CreateDirectory(SaveLoad.DirPath);
        File.WriteAllBytes(SaveLoad.DirPath + "/" + Ghosts.FileOf("Level2"), bytes);
        Assert.Null(Ghosts.Of("Level2", 11));
        Assert.Contains(LogLines, l => l.text.Contains("ghost-Level2.dat", StringComparison.Ordinal));
        // The next win there takes its place.
        Assert.True(Ghosts.Offer("Level2", Run(11, 20, 30f)));
        Restart();
        Assert.Equal(20, Ghosts.Of("Level2", 11)!.Count);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("")]
    [InlineData("a/b")]
    public void A_level_name_that_cannot_be_a_file_keeps_its_ghost_in_memory_only(string level)
    {
        SaveLoad.Init();
        // With no file name there is nothing to write, yet the run is still accepted and found
        // again in this session.
        Assert.Null(Ghosts.FileOf(level));
        Assert.True(Ghosts.Offer(level, Run(11, 10, 5f)));
        Assert.NotNull(Ghosts.Of(level, 11));
    }
}
