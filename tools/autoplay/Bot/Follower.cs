using Quillor.Tavrik;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>
/// A newcomer who knows nothing but the teaching, played headless: it presses while the figure has something in
/// reach (no struck-through ring), lets go when "Release to fly" shows, and with no cue lets go after holding a
/// while; every change of mind reaches the pointer a reaction time late. It reads what the screen shows (the
/// hint, the reach sign), never the level. The same rules as the screen player's, at the game's own frame rate.
/// </summary>
public sealed class Follower(float delayMs, float jitterMs, int seed)
{
    /// <summary>Holding this long with no cue, a newcomer lets go anyway; free this long with no press hint, presses once something is in reach.</summary>
    public const float NoCueHoldMs = 1300f, NoHintFreeMs = 1000f;
    /// <summary>An attempt that runs this long without an outcome is given up and tried again.</summary>
    public const int AttemptFrames = 90 * 60;

    readonly Hands hands = new(delayMs, jitterMs, seed);
    int holdSince = -1, freeSince;
    bool decided;

    /// <summary>
    /// The pointer in the coming frame, from what the screen shows at <paramref name="frame"/> of the attempt. A hint
    /// once seen is acted on, even if it is gone by the time the hand moves.
    /// </summary>
    public bool Decide(int frame, bool releaseCue, bool pressHint, bool figure, bool noReach, bool held)
    {
        decided |= held
            ? releaseCue || (holdSince >= 0 && Ms(frame - holdSince) > NoCueHoldMs)
            : figure && (pressHint || (!noReach && Ms(frame - freeSince) > NoHintFreeMs));
        bool hold = hands.Apply(frame, held != decided);
        if (hold != held)
        {
            decided = false;
            if (hold) holdSince = frame;
            else { holdSince = -1; freeSince = frame; }
        }
        return hold;
    }

    static float Ms(int frames) => frames * 1000f / 60f;

    /// <summary>
    /// Plays levels 1 to <paramref name="levels"/> in order from a fresh save, as a new player goes through them,
    /// each tried again after a loss; the attempts each took (negative: not won within <paramref name="maxAttempts"/>, and play stops).
    /// </summary>
    public static List<int> PlayFromStart(int levels, int maxAttempts, float delayMs, float jitterMs, int seed, Action<string>? log = null, int trace = 0)
    {
        var attempts = new List<int>();
        using var game = new HeadlessGame(new GameStart { Level = "Level1", Seed = LevelRun.Seed + seed });
        int tries = 1;
        var who = new Follower(delayMs, jitterMs, seed * 7919 + 1);
        while (attempts.Count < levels)
        {
            bool held = false, cueWas = false, attachedWas = false, pressWas = false;
            bool tracing = log is not null && trace == attempts.Count + 1;
            while (game.State == GameStates.Game && game.Frame < AttemptFrames)
            {
                var ui = GameUI.Instance;
                var coach = ui ? ui!.GetComponent<Coach>() : null;
                var p = game.Player;
                bool cue = coach is not null && coach.releaseHint is { } h && h.ActiveInHierarchy;
                bool figure = p is not null && !p.Dead;
                bool press = ui && (ui!.hint is { } ih && ih.ActiveInHierarchy || coach?.swingHint is { } sh && sh.ActiveInHierarchy);
                bool hold = who.Decide(game.Frame, cue, press, figure, figure && p!.ReachPoint is null, held);
                if (tracing && p is not null)
                {
                    string at = $"{game.Frame / 60f:F2}s z {game.Pivot.Z:F1} y {game.Pivot.Y:F1} v ({game.Velocity.Z:F1}, {game.Velocity.Y:F1})";
                    string W()
                    {
                        if (!game.Attached || p.ActivePoint is null) return "";
                        var f = new ReleaseForecast();
                        f.Look(p, p.Body.Drag);
                        var w = new float[12];
                        f.Swing(p.ActivePoint.Transform.Position, p.Transform.Position, p.Body.Velocity, w, w.Length);
                        return " worth " + string.Join(" ", w.Select(x => float.IsNegativeInfinity(x) ? "-" : x.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)));
                    }
                    if (press != pressWas) log!($"  {at}: press hint {(press ? "on" : "off")}");
                    pressWas = press;
                    if (cue != cueWas || (hold != held && !hold)) log!($"  {at}: cue {(cue ? "on" : "off")}{W()}");
                    if (game.Attached != attachedWas) log!($"  {at}: {(game.Attached ? "rope holds" : "free")}");
                    if (hold != held) log!($"  {at}: {(hold ? "press" + (p.ReachPoint is { } r ? $" -> ({r.Z:F1}, {r.Y:F1})" : " (nothing in reach)") : "release")}");
                    cueWas = cue;
                    attachedWas = game.Attached;
                }
                if (hold != held)
                {
                    if (hold) game.Press(); else game.Release();
                    held = hold;
                }
                game.Step();
            }
            bool won = game.State == GameStates.Won;
            log?.Invoke($"level {attempts.Count + 1} attempt {tries}: {(won ? "won" : "lost")} after {game.Frame / 60f:F1} s at z {game.Pivot.Z:F1}, y {game.Pivot.Y:F1}{(won || game.Player?.DeathCause is not { } c ? "" : ", " + c)}");
            if (game.State == GameStates.Game) GameController.GameOver(false);
            if (held) game.Release();
            game.Run(HeadlessGame.EndScreenFrames);
            who = new Follower(delayMs, jitterMs, seed * 7919 + attempts.Count * 101 + tries);
            if (won)
            {
                attempts.Add(tries);
                tries = 1;
                if (attempts.Count < levels) game.Next();
            }
            else if (++tries > maxAttempts)
            {
                attempts.Add(-maxAttempts);
                break;
            }
            else game.Retry();
        }
        return attempts;
    }
}
