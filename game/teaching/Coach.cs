using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// Teaches the swing: "release" a reaction time before a moment whose flight leads safely to the next rope or the
/// finish, and "press" in the air a reaction time before a press that catches a rope whose swing is safe (both
/// foreseen by <see cref="ReleaseForecast"/>), until the player has won several levels with a good release (kept in
/// the records, across runs of the game). The hints come back after repeated losses on one level, and for good
/// after a loss that followed an unhinted release or press that could only lead to harm, or a fall past a moment
/// when a press would have caught a rope safely. After a loss that followed
/// a press with nothing in reach, a one-line tip on the end screen.
/// </summary>
public sealed class Coach : Behaviour
{
    /// <summary>Levels won with a good release after which the hints have done their work.</summary>
    public const int LevelsToLearn = 3;
    /// <summary>Losses in a row on one level after which the hints come back.</summary>
    public const int LossesToRemind = 3;
    /// <summary>Good release moment: the swing carries the figure forward and up at this angle above level.</summary>
    public const float MinClimb = 20f, MaxClimb = 60f;
    /// <summary>A weak swing's moment starts this many degrees before its peak, and never before this angle.</summary>
    const float NearPeak = 6f, MinAngle = 3f;
    const float Gravity = 9.81f, Rad = 180f / MathF.PI;
    /// <summary>Moments of the swing ahead weighed for the cue (each two physics steps apart).</summary>
    const int Moments = 36;
    /// <summary>A cued release is good this much either side of its moment, for a hand a little early or late.</summary>
    const float Spread = 0.08f;
    /// <summary>A moment is cued when no later one of the swing throws the figure this much further.</summary>
    const float Slack = 1.5f;
    /// <summary>Once shown, a hint stays this long so it can be read, unless its moment is clearly over.</summary>
    const float MinShowTime = 0.35f;

    /// <summary>The swing hint shown in the air, where the idle hint stands.</summary>
    public GameObject? swingHint;
    public GameObject? releaseHint;
    /// <summary>The one-line tip on the lose screen.</summary>
    public GameObject? reachTip;

    static int goodReleases, attemptReleases, lossesHere;
    static string? lossLevel;

    [NonSerialized] bool lastPressMissed, wasAttached, misjudged, couldCatch, cueStillGood, pressStillGood;
    [NonSerialized] float lastWorth, lastPressWorth;
    [NonSerialized] Vector3 lastFromAnchor, lastVelocity, lastAnchor, lastRoot;
    /// <summary>The last held frame's release is not weighed yet: with no cue to show, it is weighed only when asked.</summary>
    [NonSerialized] bool releaseUnweighed, pressUnweighed;
    [NonSerialized] Vector3 freeRoot, freeVelocity;
    [NonSerialized] float pressWeighedAt = float.NegativeInfinity;
    [NonSerialized] readonly ReleaseForecast forecast = new();
    /// <summary>Worth of letting go at each moment from now on, through the reaction time and the swing after it.</summary>
    [NonSerialized] readonly float[] worth = new float[Moments], flightWorth = new float[Moments];
    [NonSerialized] float releaseShown, swingShown;
    [NonSerialized] readonly GameController.OnGameStateChanged stateChanged;

    /// <summary>Worth of letting go now, as last foreseen: minus infinity when no rope could catch the flight safely.</summary>
    internal float ReleaseWorthNow => ReleaseWorth();

    /// <summary>Good releases made this session.</summary>
    public static int GoodReleases => goodReleases;

    /// <summary>Losses in a row on the current level.</summary>
    public static int LossesHere => lossesHere;

    /// <summary>Whether the hints teach: until the player has won <see cref="LevelsToLearn"/> levels with a good release (counted afresh after a loss that followed a misjudged release or press), and again after repeated losses on one level.</summary>
    public static bool Teaching => Records.ReleaseLevelCount < LevelsToLearn || lossesHere >= LossesToRemind;

    public Coach() => stateChanged = StateChanged;

    protected override void OnEnable() => GameController.onGameStateChanged += stateChanged;
    protected override void OnDisable() => GameController.onGameStateChanged -= stateChanged;

    protected override void Start()
    {
        Show(swingHint, false);
        Show(releaseHint, false);
        Show(reachTip, false);
    }

    /// <summary>
    /// Whether a figure at <paramref name="fromAnchor"/> from its rope's anchor, moving at <paramref name="v"/>, lets
    /// go the way the cue teaches in general: on the forward swing, rising, from 20° to 60° past straight down; a
    /// swing too weak to get that far near its forward peak instead. An uncued release counts towards learning so.
    /// </summary>
    public static bool GoodMoment(Vector3 fromAnchor, Vector3 v)
    {
        if (v.Z <= 0f || v.Y <= 0f) return false;
        float length = fromAnchor.Length();
        if (length < 1e-3f) return false;
        // For a taut rope the climb of the motion equals the rope's angle past straight down.
        float angle = MathF.Atan2(fromAnchor.Z, -fromAnchor.Y) * Rad;
        float cosPeak = MathF.Cos(angle / Rad) - v.LengthSquared() / (2f * Gravity * length);
        float peak = MathF.Acos(Math.Clamp(cosPeak, -1f, 1f)) * Rad;
        return angle >= MathF.Max(MinAngle, MathF.Min(MinClimb, peak - NearPeak)) && angle <= MaxClimb;
    }

    void StateChanged(GameStates state)
    {
        string level = LevelController.Goals?.level ?? "";
        switch (state)
        {
            case GameStates.Pre:
                lastPressMissed = false;
                break;
            case GameStates.Game:
                attemptReleases = 0;
                misjudged = couldCatch = false;
                if (level != lossLevel) lossesHere = 0;
                break;
            case GameStates.Won:
                if (attemptReleases > 0 && level.Length > 0) Records.ReleaseLearnedIn(level);
                lossesHere = 0;
                lossLevel = null;
                break;
            case GameStates.Lost:
                if (misjudged || couldCatch) Records.ReleaseForgotten();
                lossesHere = level == lossLevel ? lossesHere + 1 : 1;
                lossLevel = level;
                break;
        }
        Show(reachTip, state == GameStates.Lost && lastPressMissed);
    }

    protected override void LateUpdate()
    {
        var p = PlayerControls.Instance;
        bool playing = p && !p!.Dead && GameController.GameState == GameStates.Game;
        if (!playing)
        {
            Hide();
            return;
        }
        var v = p!.Body.Velocity;
        bool teaching = Teaching;
        // The player has handled this frame's input already: a press has shot its rope or let go.
        if (Input.GetPointerDown())
        {
            lastPressMissed = p.ActivePoint is null;
            // A press, unhinted, that could only lead to harm: if the attempt is lost, the skill is not there yet.
            if (swingShown <= 0f && PressWorth() == float.NegativeInfinity) misjudged = true;
            couldCatch = false;
        }
        else if (Input.GetPointerUp() && wasAttached)
        {
            // Uncued, a release counts when it comes on the rising forward swing and its flight is safe.
            float released = ReleaseWorth();
            if (releaseShown > 0f || (released > float.NegativeInfinity && GoodMoment(lastFromAnchor, lastVelocity)))
            {
                goodReleases++;
                attemptReleases++;
            }
            // Letting go, uncued, where the swing led to harm: if the attempt is lost, the skill is not there yet.
            if (releaseShown <= 0f && released == float.NegativeInfinity) misjudged = true;
        }
        bool attached = p.Attached;
        wasAttached = attached;

        float dt = Time.DeltaTime;
        // Only a held press can be let go: the start-up rope swings without one.
        bool holding = attached && Input.GetPointer();
        bool moment = holding && Foresee(p, v, teaching);
        if (!holding)
        {
            lastWorth = 0f;
            releaseUnweighed = false;
        }
        releaseShown = teaching && moment ? MinShowTime : holding && cueStillGood ? releaseShown - dt : 0f;
        bool free = p.ActivePoint is null;
        bool pressSoon = free && PressSoon(p, v, teaching);
        if (!free)
        {
            lastPressWorth = 0f;
            pressUnweighed = false;
        }
        // A flight in which a press would have caught a rope safely: a fall from it without a press is a skill not there yet.
        couldCatch = free && (couldCatch || lastPressWorth > float.NegativeInfinity);
        // Never over the "nothing in reach" sign: a press then shoots no rope, whatever the foresight says of later.
        bool inReach = p.ReachPoint is not null;
        swingShown = teaching && pressSoon && inReach ? MinShowTime : free && inReach && pressStillGood ? swingShown - dt : 0f;
        bool coaching = releaseShown > 0f || swingShown > 0f;
        Show(releaseHint, releaseShown > 0f);
        Show(swingHint, swingShown > 0f);
        // Keep the idle hint's own timer from putting a second text over a coaching one; it says to tap too, so it
        // stays away from the "nothing in reach" sign as well (on a start-up rope a tap there only drops the figure).
        if ((coaching || !inReach) && GameUI.Instance is { } ui && ui)
        {
            if (coaching) ui.Tap();
            Show(ui.hint, false);
        }
    }

    /// <summary>
    /// Whether a player who reacts to a cue shown now lets go at a good moment: a reaction time from now, and a
    /// little either side of it, the release is safe, and no later moment of this swing is clearly better.
    /// </summary>
    /// <remarks>
    /// Once the player has the skill no cue shows, and the swing is not foreseen: the learning judges an uncued
    /// release only by letting go at the frame before it, weighed when the release comes (<see cref="ReleaseWorth"/>).
    /// </remarks>
    bool Foresee(PlayerControls p, Vector3 v, bool teaching)
    {
        lastAnchor = p.ActivePoint!.Transform.Position;
        lastRoot = p.Transform.Position;
        lastFromAnchor = lastRoot - lastAnchor;
        lastVelocity = v;
        cueStillGood = false;
        if (!teaching)
        {
            releaseUnweighed = true;
            return false;
        }
        releaseUnweighed = false;
        forecast.Look(p, p.Body.Drag);
        int at = (int)MathF.Round(ReleaseForecast.Reaction / forecast.Step);
        int spread = Math.Max(1, (int)MathF.Round(Spread / forecast.Step));
        forecast.Swing(lastAnchor, lastRoot, v, worth, at + spread);
        lastWorth = worth[0];
        return Cued(worth, at, spread, out cueStillGood);
    }

    /// <summary>
    /// Worth of letting go as the figure stood at the last held frame. Weighed late, the scene may have moved on by a
    /// frame (a saw a step further along its track), well inside the forecast's own two-step grain.
    /// </summary>
    float ReleaseWorth()
    {
        if (!releaseUnweighed) return lastWorth;
        releaseUnweighed = false;
        var p = PlayerControls.Instance;
        if (!p) return lastWorth = 0f;
        forecast.Look(p!, p!.Body.Drag);
        forecast.Swing(lastAnchor, lastRoot, lastVelocity, worth.AsSpan(0, 1), 0);
        return lastWorth = worth[0];
    }

    /// <summary>Whether a press a reaction time from now catches a rope whose swing is safe, and no later one of this flight is clearly better.</summary>
    /// <remarks>Without a cue to show, only a press now is weighed, as for a release.</remarks>
    bool PressSoon(PlayerControls p, Vector3 v, bool teaching)
    {
        freeRoot = p.Transform.Position;
        freeVelocity = v;
        pressStillGood = false;
        if (!teaching)
        {
            // A fall past a safe catch is judged on the forecast's own grain, every other physics step; a press, at the frame before it.
            pressUnweighed = true;
            if (MathF.Abs(Time.FixedTime - pressWeighedAt) >= 2f * Time.FixedDeltaTime - 1e-4f) PressWorth();
            return false;
        }
        pressUnweighed = false;
        forecast.Look(p, p.Body.Drag);
        int at = (int)MathF.Round(ReleaseForecast.Reaction / forecast.Step);
        forecast.Flight(freeRoot, v, flightWorth);
        lastPressWorth = flightWorth[0];
        pressWeighedAt = Time.FixedTime;
        return Cued(flightWorth, at, 1, out pressStillGood);
    }

    /// <summary>Worth of a press as the figure flew at the last free frame, weighed when asked, as for a release.</summary>
    float PressWorth()
    {
        if (!pressUnweighed) return lastPressWorth;
        pressUnweighed = false;
        pressWeighedAt = Time.FixedTime;
        var p = PlayerControls.Instance;
        if (!p) return lastPressWorth = 0f;
        forecast.Look(p!, p!.Body.Drag);
        forecast.Flight(freeRoot, freeVelocity, flightWorth.AsSpan(0, 1));
        return lastPressWorth = flightWorth[0];
    }

    /// <summary>The moment <paramref name="at"/> is good <paramref name="spread"/> either side, and none after it is better by more than the slack; <paramref name="good"/> says whether it is safe at all.</summary>
    static bool Cued(float[] worth, int at, int spread, out bool good)
    {
        float now = worth[at];
        good = now > float.NegativeInfinity;
        if (!good) return false;
        for (int k = Math.Max(0, at - spread); k <= Math.Min(worth.Length - 1, at + spread); k++)
            if (worth[k] == float.NegativeInfinity) return false;
        float best = now;
        for (int k = at + 1; k < worth.Length; k++) best = MathF.Max(best, worth[k]);
        return now >= best - Slack;
    }

    void Hide()
    {
        releaseShown = swingShown = 0f;
        wasAttached = false;
        Show(releaseHint, false);
        Show(swingHint, false);
    }

    static void Show(GameObject? go, bool on)
    {
        if (go && go!.ActiveSelf != on) go.SetActive(on);
    }

    [StaticReset]
    internal static void ResetState()
    {
        goodReleases = attemptReleases = lossesHere = 0;
        lossLevel = null;
    }
}
