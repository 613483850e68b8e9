namespace Engine;

/// <summary>
/// Pauses the game while its window is minimised or, unless <see cref="PauseOnFocusLoss"/> is off, not focused.
/// Checked at the start of every frame: on the change every active component gets OnApplicationPause(true), and
/// the frames that follow hold still (no game time, no physics, no updates, audio held, the last picture
/// drawn again) until the window is back, when OnApplicationPause(false) comes and time goes on from where it
/// stopped. Without a source (headless) the game never pauses.
/// </summary>
public static class AppFocus
{
    /// <summary>Where window state comes from; null means always in the foreground.</summary>
    public static IFocusSource? Source { get; set; }

    /// <summary>Whether losing focus pauses (on by default). Off for benchmarks and for watching the bot; a minimised window always pauses.</summary>
    public static bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>The game is holding still for the platform.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Pauses so far in this run; input sources drop what came in during one.</summary>
    public static int PauseCount { get; private set; }

    /// <summary>Frames held so far in the current (or last) pause.</summary>
    public static int HeldFrames { get; private set; }

    internal static bool Minimized => Source is { IsMinimized: true };

    /// <summary>Start of a frame: follows the window; true when this frame must hold still.</summary>
    internal static bool HoldThisFrame()
    {
        var s = Source;
        bool want = s is not null && (s.IsMinimized || PauseOnFocusLoss && !s.IsFocused);
        if (want != IsPaused)
        {
            IsPaused = want;
            if (want) { HeldFrames = 0; PauseCount++; }
            Log.Info(want ? "Paused: the window is in the background." : $"Resumed after {HeldFrames} held frames.");
            Runtime.Pause(want);
        }
        if (IsPaused) HeldFrames++;
        return IsPaused;
    }

    internal static void Reset()
    {
        PauseOnFocusLoss = true;
        IsPaused = false;
        HeldFrames = 0;
    }
}
