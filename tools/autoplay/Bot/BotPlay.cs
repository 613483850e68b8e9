using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>Plays a level with the <see cref="Pilot"/> on the headless harness.</summary>
public static class BotPlay
{
    /// <summary>The frame limit of a level up to <see cref="FramesPerUnit"/> short of 300 long; longer levels get more.</summary>
    public const int DefaultMaxFrames = 3600;
    /// <summary>Frames allowed per unit of a level's length: a third of the bot's usual pace (about 8 a second).</summary>
    public const int FramesPerUnit = 12;

    /// <summary>Frames a run of a level <paramref name="length"/> long (start to finish) may take.</summary>
    public static int FrameLimit(float length) => Math.Max(DefaultMaxFrames, (int)MathF.Ceiling(MathF.Max(0f, length) * FramesPerUnit));

    public static RunResult Play(string level, BotSetup setup, int? maxFrames = null, Action<LevelRun, Sight, Pilot>? watch = null, bool verbose = false) =>
        Run(level, setup, maxFrames, watch, verbose).Result;

    /// <summary>One run and the presses it made, frame for frame.</summary>
    public static (RunResult result, Press[] presses) Record(string level, BotSetup setup, int? maxFrames = null)
    {
        var r = Run(level, setup, maxFrames, null, false);
        return (r.Result, r.Presses);
    }

    /// <summary>One run with why and where it ended; the frame limit grows with the level's length unless given.</summary>
    public static BotRun Run(string level, BotSetup setup, int? maxFrames = null, Action<LevelRun, Sight, Pilot>? watch = null, bool verbose = false)
    {
        var run = new LevelRun(level, setup.Seed, setup.Phase, setup.Restarts, setup.Before);
        // The bot reads the scene, not the hints: the coach's foresight would only cost it time.
        if (GameUI.Instance is { } ui && ui && ui.GetComponent<Coach>() is { } coach) coach.Enabled = false;
        int limit = maxFrames ?? FrameLimit(LevelController.LevelDistance);
        var sight = new Sight();
        var pilot = new Pilot { Verbose = verbose, StandBy = Hands.Frames(setup.DelayMs + setup.JitterMs) };
        var hands = new Hands(setup.DelayMs, setup.JitterMs, setup.Seed, setup.SlipChance, setup.SlipMs);
        while (!run.IsOver && run.Frame < limit && !pilot.GaveUp)
        {
            sight.Look();
            bool want = pilot.Decide(sight);
            if (pilot.GaveUp) break;
            run.Step(hands.Apply(run.Frame, want));
            watch?.Invoke(run, sight, pilot);
        }
        var result = run.Result();
        var at = result.Pivot;
        var end = result.Outcome switch
        {
            RunOutcome.Won => new RunEnd(EndCauses.Won, at.Z, at.Y),
            RunOutcome.Lost => Killer(at),
            RunOutcome.FellOff => new RunEnd(EndCauses.FellOff, at.Z, at.Y),
            RunOutcome.Escaped => new RunEnd(EndCauses.Escaped, at.Z, at.Y),
            RunOutcome.Crashed => new RunEnd(EndCauses.Crashed, at.Z, at.Y),
            _ => new RunEnd(pilot.GaveUp ? EndCauses.GaveUp : EndCauses.TimedOut, at.Z, at.Y),
        };
        return new BotRun(result, end, run.RecordedPresses());
    }

    /// <summary>
    /// The deadly thing nearest the figure's parts just after it died: the one it touched. The street is the
    /// level's ground; anything else is named by its object ("Saw", "Spikes", "Water", ...).
    /// </summary>
    static RunEnd Killer(Vector3 pivot)
    {
        var parts = PlayerControls.Instance is { } p && (bool)p ? p.GetComponentsInChildren<Rigidbody>() : [];
        var colliders = new List<Collider>();
        string? best = null;
        float nearest = float.PositiveInfinity;
        foreach (var go in Runtime.Objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy || go.Tag != ContentNames.Tags.Deadly) continue;
            colliders.Clear();
            go.GetComponents(colliders);
            foreach (var col in colliders)
            {
                if (!col.Enabled || PlaneBox.Of(col) is not { } box) continue;
                foreach (var rb in parts)
                {
                    var q = new Vector2(rb.Position.Z, rb.Position.Y);
                    float dz = MathF.Max(0f, MathF.Max(box.Z0 - q.X, q.X - box.Z1)), dy = MathF.Max(0f, MathF.Max(box.Y0 - q.Y, q.Y - box.Y1));
                    float d = dz * dz + dy * dy;
                    if (d < nearest) { nearest = d; best = go.Name; }
                }
            }
        }
        if (best == LevelParts.Ground) return new RunEnd(EndCauses.Street, pivot.Z, pivot.Y);
        return new RunEnd(EndCauses.Hazard, pivot.Z, pivot.Y, best is null ? null : KindOf(best));
    }

    // "Saw", "Saw (1)", "Spikes3" all name the kind "Saw" or "Spikes".
    static string KindOf(string name)
    {
        int end = 0;
        while (end < name.Length && char.IsLetter(name[end])) end++;
        return end == 0 ? name : name[..end];
    }
}
