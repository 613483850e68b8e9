using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// The one way an attempt at a level starts in a running game: Try again, Next, watch mode, a restart from a pause
/// menu, a practice play. Between frames the level loads at once; inside a frame it loads at the frame's start
/// moment, just after the UI has routed the frame's input and before any physics step, that frame's if it has not
/// gone past that moment yet, else the next one's. So every attempt begins at one of two moments a replay can
/// begin at again, whichever button, key or component asked for it.
/// </summary>
public static class Attempts
{
    static Action? pending;
    static readonly StartMoment moment = new();

    /// <summary>An attempt is asked for and has not begun yet.</summary>
    public static bool Pending => pending is not null;

    /// <summary>The level at the current index again (Try again, a restart from a pause menu).</summary>
    public static void Retry() => Begin(GameController.RestartGame);

    /// <summary>After a win: the level at the (already advanced) current index.</summary>
    public static void Next() => Begin(GameController.Next);

    /// <summary>
    /// Starts an attempt with <paramref name="load"/>, which must put the game into Pre (and so into Game), as
    /// <see cref="GameController.RestartGame"/> does; a second request before the first has begun replaces it.
    /// </summary>
    public static void Begin(Action load)
    {
        ArgumentNullException.ThrowIfNull(load);
        if (!Time.InFrame)
        {
            pending = null;
            load();
            return;
        }
        AtFrameStart(load);
    }

    /// <summary>
    /// Starts an attempt with <paramref name="load"/> at a frame's start moment, even when asked between frames
    /// (a replay of an attempt that began inside a frame begins the same way).
    /// </summary>
    public static void AtFrameStart(Action load)
    {
        ArgumentNullException.ThrowIfNull(load);
        pending = load;
        // Kept once added: a system taken out while systems run would make the loop skip the next one.
        if (Runtime.GetSystem<StartMoment>() is null) Runtime.AddSystem(moment);
    }

    sealed class StartMoment : EngineSystem
    {
        // Right after the UI's routing of the frame's input (-1000), where a button's click comes from.
        public override int Order => -999;

        public override void PreUpdate()
        {
            if (pending is not { } load) return;
            pending = null;
            load();
        }

        public override void Reset() => pending = null;
    }

    [StaticReset]
    internal static void ResetState() => pending = null;
}
