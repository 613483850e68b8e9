using System.Numerics;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>
/// Plays by looking, not by rote. Each frame it predicts, from what it sees, where the figure goes if it acts
/// now and if it waits: on a rope it weighs letting go now against letting go later in the swing; in the air it
/// weighs shooting now against shooting later in the flight. A choice is worth how far forward the next swing
/// can throw the figure while no part of it comes near anything deadly; reaching the finish beats everything.
/// The prediction is a point mass on a rigid rope and in free flight; being wrong by a little is fine, because
/// the next frame looks again.
/// </summary>
public sealed class Pilot
{
    /// <summary>Prediction step: one frame at the game's 60 a second.</summary>
    const float Dt = 1f / 60f;
    /// <summary>Frames between the choices compared; finer costs more and gains little.</summary>
    const int Stride = 3;
    /// <summary>How far ahead a flight and a swing are followed.</summary>
    const int FlightFrames = 96, SwingFrames = 84;
    /// <summary>A rope flies this many frames before it holds (0.3 s).</summary>
    static readonly int ropeFrames = (int)MathF.Round(PlayerControls.RopeTime / Dt);
    /// <summary>The shove a rope gives when it takes hold, as a change of the figure's velocity (measured).</summary>
    static readonly Vector2 attachPush = new(3.8f, -3.8f);
    /// <summary>Acting now is taken when it is within this much of the best later choice.</summary>
    const float Slack = 0.25f;
    const float WinValue = 1e6f;

    // The figure around its pivot (the chest): the head above, the feet below, along the body's down direction.
    const float HeadUp = 1.1f, FeetDown = 2.0f, BodyRadius = 0.35f;
    /// <summary>Extra room kept from anything deadly.</summary>
    public float Margin { get; init; } = 0.5f;

    Sight s = null!;

    /// <summary>Reach counted on in plans: a little short of the rope's, so no plan hangs on its very end.</summary>
    float Reach => s.RopeDistance * ReachShare;
    public float ReachShare { get; init; } = 0.93f;
    /// <summary>Reach asked of the figure's place a frame on, when pressing at the point the game shows now.</summary>
    const float NextFrameShare = 0.98f;

    /// <summary>What the last choice weighed, for traces.</summary>
    public string Note { get; private set; } = "";

    public void ClearNote() => Note = "";

    /// <summary>Notes every choice, not just the actions.</summary>
    public bool Verbose { get; set; }

    /// <summary>Hold the pointer (true) or not in the coming frame.</summary>
    public bool Decide(Sight sight)
    {
        s = sight;
        // A change of mind takes a while to show in the game; until it could have, the pilot stands by it.
        if (sinceChange++ < StandBy) return held;
        bool next = Choose();
        if (next != held) sinceChange = 0;
        held = next;
        return held;
    }

    bool Choose()
    {
        if (s.Rope != RopeState.Attached) wasOnRope = false;
        if (!s.HasPlayer || s.State != Quillor.Tavrik.GameStates.Game) return false;
        switch (s.Rope)
        {
            case RopeState.Flying:
                return held;
            case RopeState.Attached:
                pumping = false;
                heldFrames = wasOnRope && SameRope() ? heldFrames + 1 : 0;
                if (heldFrames == 0) hopeless = false;
                wasOnRope = true;
                lastAnchor = s.RopeAnchor;
                // The rope shoves the figure as it takes hold; what is seen in the frame it holds is from before.
                if (held && heldFrames < SettleFrames) return true;
                // Stuck, hanging out of reach of everything: a player gives up and tries the level again.
                // The bot's runs end here; in watch mode the finger lets go, and the level is lost and tried again.
                if (heldFrames > GiveUpFrames) { GaveUp = true; return !held; }
                // The rope the figure starts on holds without a finger: letting go of it takes a press, which
                // shoots the next rope at once.
                bool act = ReleaseNow() || Pump();
                return held ? !act : act;
            default:
                // A press that caught nothing: lift the finger so that the next one is a press again.
                if (held) return false;
                if (pumping && s.Reach is { } t && SafeGrab(t)) { pumping = false; Note = $"pump: grab {t}"; return true; }
                return PressNow();
        }
    }

    /// <summary>Whether the rope seen now is the one of the last frame: where it holds, or, on a moving anchor, close to it.</summary>
    bool SameRope() => s.RopeAnchor == lastAnchor || (s.RopeMotion >= 0 && Vector2.Distance(s.RopeAnchor, lastAnchor) < MovingAnchorStep);
    /// <summary>Farther than a moving anchor goes in one frame.</summary>
    const float MovingAnchorStep = 0.5f;

    bool held;
    int sinceChange = int.MaxValue / 2;
    // Frames on the same rope: the real swing loses energy that the prediction keeps, so waiting for a better
    // moment gets less worth the longer it has been waited for.
    int heldFrames;
    Vector2 lastAnchor;
    bool wasOnRope;
    const int PatientFrames = 90;
    const float ImpatiencePerFrame = 0.05f;
    const int SettleFrames = 3;
    /// <summary>Frames on one rope after which the figure is stuck (a winning swing takes a second or two).</summary>
    const int GiveUpFrames = 600;

    /// <summary>Set when the figure hung on one rope so long that the pilot gave up: the run is over.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Frames on one rope with nothing worth letting go for, after which the pilot pumps the swing.</summary>
    const int PumpAfter = 150;
    /// <summary>Speed under which a swing counts as died out.</summary>
    const float DeadSwing = 2f;
    /// <summary>Speed under which a swing with nothing worth letting go in is pumped before it has died out.</summary>
    const float SlowSwing = 4f;
    bool pumping;
    /// <summary>Set when no moment of the swing ahead was worth letting go in; looked at every few frames.</summary>
    bool hopeless;
    const int HopeStride = 6, HopeAfter = 12;

    /// <summary>
    /// A swing that has died out, with nothing worth letting go for, is pumped: let go and shoot the next rope at
    /// once, so the rope's shove as it takes hold starts a new swing. Only when the short fall and that swing stay
    /// clear of anything deadly.
    /// </summary>
    bool Pump()
    {
        // A swing with no moment worth letting go in is pumped as soon as the rope has settled; one that merely
        // lost its way is pumped once it has died out.
        bool dead = heldFrames >= PumpAfter && s.Velocity.Length() <= DeadSwing;
        if (!dead && !(hopeless && heldFrames >= HopeAfter && s.Velocity.Length() <= SlowSwing)) return false;
        // A new rope ahead of the old one, or the pump only swings the figure back.
        if (s.Reach is not { } target || target.X < s.RopeAnchor.X + 0.5f) return false;
        if (!SafeGrab(target)) return false;
        pumping = true;
        Note = $"pump after {heldFrames} frames";
        return true;
    }

    /// <summary>Whether a rope shot now at <paramref name="target"/> takes hold with the figure clear of anything deadly until then and through the swing after.</summary>
    bool SafeGrab(Vector2 target)
    {
        Span<Vector2> path = stackalloc Vector2[FlightFrames + 1];
        Span<Vector2> vel = stackalloc Vector2[FlightFrames + 1];
        int end = Fly(s.Pivot, s.Velocity, path, vel, out bool wins);
        if (wins) return true;
        int at = Math.Min(ropeFrames + StandBy, FlightFrames);
        int motion = s.MotionAt(target);
        return at <= end && GrabValue(path[at], vel[at], Carried(target, motion, 0, at), at, motion) > float.NegativeInfinity;
    }

    /// <summary>Frames a change of mind may take to reach the game: the pilot stands by it that long.</summary>
    public int StandBy { get; init; }

    bool ReleaseNow()
    {
        var a = s.RopeAnchor;
        var (p, v, reach) = (s.Pivot, s.Velocity, s.Reach);
        float len = Vector2.Distance(p, a);
        // Letting go now and shooting at once aims where the game's own scan points now.
        // Off the start-up rope, letting go is itself the press that shoots the next rope.
        int first = held ? StandBy : 0;
        float now = FlightValue(p, v, first, reach);
        int motion = s.RopeMotion;
        var a0 = a;
        if (Verbose) Note = $"hold: now {now:F1}";
        if (now == float.NegativeInfinity)
        {
            if (heldFrames % HopeStride == 0) hopeless = !LaterWorth(p, v, a, len, first, motion);
            return false;
        }
        hopeless = false;
        float slack = Slack + Math.Max(0, heldFrames - PatientFrames) * ImpatiencePerFrame;
        float best = now;
        for (int j = 1; j <= SwingFrames; j++)
        {
            var next = a0 + s.Shift(motion, j);
            SwingStep(ref p, ref v, next, (next - a) / Dt, len);
            a = next;
            if (Deadly(p, Down(p, a), j)) break;
            if (j % Stride != 0) continue;
            best = MathF.Max(best, FlightValue(p, v, first, null, j));
            if (best > now + slack) { if (Verbose) Note = $"hold: now {now:F1} later {best:F1} at +{j}"; return false; }
        }
        Note = $"release now {now:F1} best {best:F1}";
        return now >= best - slack;
    }

    /// <summary>Whether letting go at some moment of the swing ahead leads anywhere at all.</summary>
    bool LaterWorth(Vector2 p, Vector2 v, Vector2 a, float len, int first, int motion)
    {
        var a0 = a;
        for (int j = 1; j <= SwingFrames; j++)
        {
            var next = a0 + s.Shift(motion, j);
            SwingStep(ref p, ref v, next, (next - a) / Dt, len);
            a = next;
            if (Deadly(p, Down(p, a), j)) return false;
            if (j % Stride == 0 && FlightValue(p, v, first, null, j) > float.NegativeInfinity) return true;
        }
        return false;
    }

    bool PressNow()
    {
        var (p, v, reach) = (s.Pivot, s.Velocity, s.Reach);
        Span<Vector2> path = stackalloc Vector2[FlightFrames + 1];
        Span<Vector2> vel = stackalloc Vector2[FlightFrames + 1];
        int end = Fly(p, v, path, vel, out bool wins);
        if (wins) return false;
        float now = float.NegativeInfinity;
        if (reach is { } target && ropeFrames <= end && Scan(path[1], out _, out _, NextFrameShare, 1)) now = GrabValue(path[ropeFrames], vel[ropeFrames], Carried(target, s.MotionAt(target), 0, ropeFrames), ropeFrames, s.MotionAt(target));
        if (now == float.NegativeInfinity) return false;
        for (int k = Stride; k + ropeFrames <= end; k += Stride)
        {
            if (!Scan(path[k], out var t, out int m, 0f, k)) continue;
            if (GrabValue(path[k + ropeFrames], vel[k + ropeFrames], Carried(t, m, k, k + ropeFrames), k + ropeFrames, m) > now + Slack) return false;
        }
        Note = $"press now {now:F1} at {reach}";
        return true;
    }

    /// <summary>Worth of letting go at (p, v): the best grab the flight allows, or a win when it reaches the finish.</summary>
    /// <param name="first">The earliest frame of the flight the next press can come in.</param>
    /// <param name="at">How many frames from now the flight starts: moving things are foreseen where they will be.</param>
    float FlightValue(Vector2 p, Vector2 v, int first, Vector2? reachNow = null, int at = 0)
    {
        Span<Vector2> path = stackalloc Vector2[FlightFrames + 1];
        Span<Vector2> vel = stackalloc Vector2[FlightFrames + 1];
        int end = Fly(p, v, path, vel, out bool wins, at);
        if (wins) return WinValue - end;
        var plateau = new Plateau();
        for (int k = first; k + ropeFrames <= end; k = k == first ? (first / Stride + 1) * Stride : k + Stride)
        {
            bool reach;
            Vector2 t;
            int m;
            if (k == 0 && reachNow is { } r) { reach = Scan(path[1], out _, out _, NextFrameShare, at + 1); t = r; m = s.MotionAt(r); }
            else reach = Scan(path[k], out t, out m, 0f, at + k);
            plateau.Add(reach ? GrabValue(path[k + ropeFrames], vel[k + ropeFrames], Carried(t, m, at + k, at + k + ropeFrames), at + k + ropeFrames, m) : float.NegativeInfinity);
        }
        return plateau.Best;
    }

    /// <summary>
    /// Follows a free flight; gives the last safe frame. <paramref name="wins"/> when the finish comes first.
    /// </summary>
    int Fly(Vector2 p, Vector2 v, Span<Vector2> path, Span<Vector2> vel, out bool wins, int at = 0)
    {
        wins = false;
        float g = s.Gravity;
        path[0] = p;
        vel[0] = v;
        for (int i = 1; i < path.Length; i++)
        {
            v.Y += g * Dt;
            p += v * Dt;
            if (ReachesFinish(p)) { wins = true; return i - 1; }
            if (Deadly(p, -Vector2.UnitY, at + i)) return i - 1;
            path[i] = p;
            vel[i] = v;
        }
        return path.Length - 1;
    }

    /// <summary>
    /// Whether the figure at pivot p (upright, as in flight) has a part in the finish's trigger, at its real
    /// height. A level that shows no trigger counts the finish's z alone.
    /// </summary>
    bool ReachesFinish(Vector2 p)
    {
        if (s.Finish is not { } f) return p.X >= s.FinishZ - 1f;
        return f.Contains(new Vector2(p.X, Math.Clamp(f.Y0 + (f.Y1 - f.Y0) * 0.5f, p.Y - FeetDown, p.Y + HeadUp)), BodyRadius);
    }

    /// <summary>
    /// Worth of a rope that takes hold at <paramref name="anchor"/> with the figure at (p, v): minus infinity
    /// when the swing runs into something deadly before it could let go, else the furthest the figure could be
    /// thrown from the swing, counted where it sinks out of reach of anchors at the height of this one.
    /// </summary>
    /// <param name="at">Frames from now at which the rope takes hold.</param>
    /// <param name="motion">How the anchor moves (<see cref="Sight.Shift"/>), or -1.</param>
    float GrabValue(Vector2 p, Vector2 v, Vector2 anchor, int at = 0, int motion = -1)
    {
        float len = Vector2.Distance(p, anchor);
        if (len < 0.5f) return float.NegativeInfinity;
        v += attachPush;
        var r = (p - anchor) / len;
        v -= Vector2.Dot(v, r) * r;
        float lowest = anchor.Y - Reach;
        var plateau = new Plateau();
        for (int j = 0; j <= SwingFrames; j++)
        {
            if (j > 0)
            {
                var next = anchor + s.Shift(motion, at + j) - s.Shift(motion, at + j - 1);
                SwingStep(ref p, ref v, next, (next - anchor) / Dt, len);
                anchor = next;
            }
            if (Deadly(p, Down(p, anchor), at + j)) break;
            if (v.X < -0.5f && j > 0) break;
            if (j % Stride == 0) plateau.Add(ThrowReach(p, v, lowest));
        }
        return plateau.Best;
    }

    /// <summary>Where a flight from (p, v) sinks below <paramref name="y"/>; a win counts as the finish.</summary>
    float ThrowReach(Vector2 p, Vector2 v, float y)
    {
        float g = -s.Gravity;
        // y + vy t - g t²/2 = lowest, the later root.
        float a = 0.5f * g, b = -v.Y, c = y - p.Y;
        float disc = b * b - 4f * a * c;
        float t = disc < 0f ? 0f : MathF.Max(0f, (-b + MathF.Sqrt(disc)) / (2f * a));
        float z = p.X + v.X * t;
        return MathF.Min(z, s.FinishZ + 10f);
    }

    void SwingStep(ref Vector2 p, ref Vector2 v, Vector2 anchor, float len) => SwingStep(ref p, ref v, anchor, Vector2.Zero, len);

    /// <summary>One frame of the swing on a rope whose anchor moves at <paramref name="anchorVelocity"/>: the rope only stops the figure moving away from the anchor, relative to it.</summary>
    void SwingStep(ref Vector2 p, ref Vector2 v, Vector2 anchor, Vector2 anchorVelocity, float len)
    {
        v.Y += s.Gravity * Dt;
        p += v * Dt;
        var d = p - anchor;
        float l = d.Length();
        if (l < 1e-4f) return;
        var r = d / l;
        p = anchor + r * len;
        v -= Vector2.Dot(v - anchorVelocity, r) * r;
    }

    static Vector2 Down(Vector2 p, Vector2 anchor)
    {
        var d = p - anchor;
        float l = d.Length();
        return l < 1e-4f ? -Vector2.UnitY : d / l;
    }

    /// <summary>Whether the figure at pivot p, feet along <paramref name="down"/>, comes near anything deadly.</summary>
    /// <param name="frame">Frames from now: a moving thing is taken where it will be then.</param>
    bool Deadly(Vector2 p, Vector2 down, int frame = 0)
    {
        var head = p - down * HeadUp;
        var feet = p + down * FeetDown;
        float grow = BodyRadius + Margin;
        for (int i = 0; i <= 3; i++)
        {
            var q = Vector2.Lerp(head, feet, i / 3f);
            foreach (var b in s.HazardBoxes)
                if (b.Contains(q - s.Shift(b.Motion, frame), grow)) return true;
            foreach (var d in s.HazardDiscs)
                if (Vector2.DistanceSquared(q, d.Centre + s.Shift(d.Motion, frame)) < (d.Radius + grow) * (d.Radius + grow)) return true;
        }
        return false;
    }

    /// <summary>Where a rope's end caught at <paramref name="t"/> in frame <paramref name="from"/> is in frame <paramref name="to"/>: on a moving anchor it rides along.</summary>
    Vector2 Carried(Vector2 t, int motion, int from, int to) => t + s.Shift(motion, to) - s.Shift(motion, from);

    /// <summary>Where a press from <paramref name="origin"/> would attach: the first rope direction that meets an anchor within reach.</summary>
    /// <param name="motion">How the anchor hit moves, or -1.</param>
    /// <param name="frame">Frames from now: a moving anchor is taken where it will be then.</param>
    bool Scan(Vector2 origin, out Vector2 hit, out int motion, float share = 0f, int frame = 0)
    {
        var dirs = RopeRays.Directions;
        float reach = share > 0f ? s.RopeDistance * share : Reach;
        for (int i = 0; i < dirs.Length; i++)
        {
            var d = new Vector2(dirs[i].Z, dirs[i].Y);
            float nearest = float.PositiveInfinity;
            int nearestMotion = -1;
            foreach (var b in s.Anchors)
                if ((b.Motion < 0 ? b : b.Moved(s.Shift(b.Motion, frame))).Ray(origin, d, reach, out float t) && t < nearest) (nearest, nearestMotion) = (t, b.Motion);
            if (nearest <= reach)
            {
                hit = origin + d * nearest;
                motion = nearestMotion;
                return true;
            }
        }
        hit = default;
        motion = -1;
        return false;
    }

    /// <summary>
    /// The best of a row of choices counted by its worse neighbour: a choice is only as good as the one a
    /// stride beside it, so the pilot steers for wide windows rather than lucky instants. A choice with no
    /// good neighbour still counts, less <see cref="Lone"/>.
    /// </summary>
    struct Plateau
    {
        const float Lone = 2f;
        float last, pairs, single;
        int count;

        public readonly float Best => count == 0 ? float.NegativeInfinity : count == 1 ? single : MathF.Max(pairs, single - Lone);

        public void Add(float value)
        {
            if (count == 0) { pairs = float.NegativeInfinity; single = value; }
            else
            {
                pairs = MathF.Max(pairs, MathF.Min(last, value));
                single = MathF.Max(single, value);
            }
            last = value;
            count++;
        }
    }
}
