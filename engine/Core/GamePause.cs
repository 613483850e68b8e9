namespace Engine;

/// <summary>
/// The game held still under a menu: game time and physics stop (the time scale is 0, so no fixed steps, scheduled
/// calls or timed routines run, and audio holds where it is) and the pointer is hidden from the game, while frames,
/// keys and the UI go on so the menu can be used. Unlike a focus loss (<see cref="AppFocus"/>) the frame loop keeps
/// running. <see cref="Resume"/> gives back the time scale held before.
/// </summary>
public static class GamePause
{
    static float heldScale = 1f;

    /// <summary>The game is held under a menu.</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Pauses so far in this run.</summary>
    public static int PauseCount { get; private set; }

    /// <summary>Raised with true on a pause and false on the resume.</summary>
    public static event Action<bool>? Changed;

    /// <summary>Holds the game still; nothing when it already is.</summary>
    public static void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        PauseCount++;
        heldScale = Time.TimeScale;
        Time.TimeScale = 0f;
        PointerGate.EnsureRegistered();
        Changed?.Invoke(true);
    }

    /// <summary>Lets the game go on from where it stopped; nothing when it is not paused.</summary>
    public static void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = heldScale;
        Changed?.Invoke(false);
    }

    [StaticReset]
    internal static void ResetState()
    {
        IsPaused = false;
        PauseCount = 0;
        heldScale = 1f;
        Changed = null;
    }

    /// <summary>Right after the UI has routed the pointer: the game does not see it while paused.</summary>
    sealed class PointerGate : EngineSystem
    {
        [KeptByReset("a stateless system, made once and left registered")]
        static PointerGate? instance;

        public override int Order => -999;

        internal static void EnsureRegistered()
        {
            instance ??= new PointerGate();
            Runtime.AddSystem(instance);
        }

        public override void PreUpdate()
        {
            if (IsPaused) Input.ResetPointer();
        }
    }
}
