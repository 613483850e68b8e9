using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// Foresight for the release cue and the press hint: what letting go at a moment of the swing ahead, or pressing at
/// a moment of the flight ahead, leads to for a player who acts on each hint a reaction time late. The swing is followed as a point on a rigid rope,
/// the flight under gravity and the root's drag, the next rope goes where the game's own scan would send it, and
/// the swing on it is followed too; any part of the figure near something deadly, or a bump into a beam, makes a
/// release no good; a saw on a track is foreseen where the level's clock will have taken it. Worth is how far the
/// swing after it could throw the figure; reaching the finish beats all. Read from the live scene; moves nothing.
/// </summary>
internal sealed class ReleaseForecast
{
    /// <summary>How long a player takes from seeing a cue to acting on it.</summary>
    public const float Reaction = 0.27f;
    /// <summary>Worth of a release whose flight reaches the finish.</summary>
    public const float Win = 1e5f;
    /// <summary>A rope that takes hold shoves the figure forward and down by about this much (measured).</summary>
    static readonly Vector2 attachPush = new(3.8f, -3.8f);
    /// <summary>The figure around its root (the chest): the head above, the feet below; extra room kept from hazards.</summary>
    const float HeadUp = 1.1f, FeetDown = 2.0f, BodyRadius = 0.35f, Margin = 0.4f;
    /// <summary>How long a flight and the swing after a catch are followed.</summary>
    const float FlightTime = 3f, SwingTime = 1.6f;
    /// <summary>Steps of the forecast: the physics step, taken two at a time.</summary>
    const int Substeps = 2;

    readonly record struct Disc(Vector2 Centre, float Radius);

    readonly List<PlaneBox> anchors = new(), hazards = new();
    readonly List<Disc> discs = new();
    /// <summary>Per hazard box and disc, the mover that carries it, or -1; and each mover's shift from now, step by step.</summary>
    readonly List<int> boxMotion = new(), discMotion = new();
    /// <summary>Steps ahead a moving thing is foreseen: the swing ahead, a flight, a rope and the swing after it; later steps keep the last.</summary>
    const int Foresight = 180;
    readonly MoverTracks tracks = new(Foresight);
    readonly List<Collider> colliders = new();
    readonly Vector2[] rays = new Vector2[RopeRays.Count];
    PlaneBox? finish;
    float gravity, drag, reach, dt;

    static Vector2 Plane(Vector3 v) => new(v.Z, v.Y);

    /// <summary>Reads the anchors, the deadly things and the finish as they stand now.</summary>
    public void Look(PlayerControls player, float rootDrag)
    {
        anchors.Clear();
        hazards.Clear();
        discs.Clear();
        boxMotion.Clear();
        discMotion.Clear();
        finish = null;
        gravity = Physics.Gravity.Y;
        drag = rootDrag;
        reach = player.ropeDistance;
        dt = (Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 0.02f) * Substeps;
        tracks.Clear(dt);
        for (int i = 0; i < rays.Length; i++) rays[i] = Vector2.Normalize(Plane(RopeRays.Directions[i]));
        int ropeMask = PlayerControls.PoopLayerMask;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var objects = Runtime.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var go = objects[o];
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            bool anchor = (ropeMask & (1 << go.Layer)) != 0;
            bool deadly = go.Tag == ContentNames.Tags.Deadly, goal = go.Tag == ContentNames.Tags.Finish;
            if (!anchor && !deadly && !goal) continue;
            if (anchor && go.Transform.Root.GameObject.GetComponent<PlayerControls>() is not null) anchor = false;
            colliders.Clear();
            go.GetComponents(colliders);
            foreach (var c in colliders)
            {
                if (!c.Enabled) continue;
                if (goal && c.IsTrigger && PlaneBox.Of(c) is { } f) finish = finish is { } f0 ? new PlaneBox(MathF.Min(f0.Z0, f.Z0), MathF.Max(f0.Z1, f.Z1), MathF.Min(f0.Y0, f.Y0), MathF.Max(f0.Y1, f.Y1)) : f;
                if (anchor && !c.IsTrigger && PlaneBox.Of(c) is { } a) anchors.Add(a);
                if (!deadly) continue;
                if (c is SphereCollider s)
                {
                    var sc = go.Transform.LossyScale;
                    discs.Add(new Disc(Plane(go.Transform.TransformPoint(s.Center)), s.Radius * MathF.Max(sc.Y, sc.Z)));
                    discMotion.Add(tracks.MotionOf(go));
                }
                else if (PlaneBox.Of(c) is { } h)
                {
                    hazards.Add(h);
                    boxMotion.Add(tracks.MotionOf(go));
                }
            }
        }
        // Along the level, so a scan or a bump looks only at the anchors within its reach; the answers are the same.
        anchors.Sort(byStart);
        widestAnchor = 0f;
        foreach (var a in anchors) widestAnchor = MathF.Max(widestAnchor, a.Z1 - a.Z0);
    }

    static readonly Comparison<PlaneBox> byStart = static (a, b) => a.Z0.CompareTo(b.Z0);
    float widestAnchor;

    /// <summary>The first anchor that may reach as far back as <paramref name="z"/>: none before it ends at or after z.</summary>
    int FirstAnchorReaching(float z)
    {
        // A unit of slack either way, so no rounding leaves out a box that the tests below would have counted.
        float from = z - widestAnchor - 1f;
        int lo = 0, hi = anchors.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (anchors[mid].Z0 < from) lo = mid + 1; else hi = mid;
        }
        return lo;
    }


    Vector2 Shift(int motion, int step) => tracks.Shift(motion, step);

    /// <summary>
    /// Worth of letting go at each moment of the swing ahead, <see cref="Step"/> apart from now, for a figure at
    /// <paramref name="root"/> moving at <paramref name="velocity"/> on a rope held at <paramref name="anchor"/>;
    /// minus infinity where a release leads to harm, and from where the swing itself would. Past
    /// <paramref name="fine"/> only every <see cref="Coarse"/>-th moment is weighed, the others left at minus infinity.
    /// </summary>
    public void Swing(Vector3 anchor, Vector3 root, Vector3 velocity, Span<float> worth, int fine)
    {
        var a = Plane(anchor);
        var p = Plane(root);
        var v = Plane(velocity);
        float len = Vector2.Distance(p, a);
        bool harmed = false;
        for (int k = 0; k < worth.Length; k++)
        {
            if (k > 0) SwingStep(ref p, ref v, a, len);
            harmed |= Deadly(p, Down(p, a), k);
            worth[k] = harmed || (k > fine && k % Coarse != 0) ? float.NegativeInfinity : Release(p, v, k);
        }
    }

    /// <summary>Past the moments the cue needs each of, one in this many is weighed.</summary>
    public const int Coarse = 3;

    /// <summary>
    /// Worth of pressing at each moment of the flight ahead, <see cref="Step"/> apart from now, for a figure at
    /// <paramref name="root"/> moving at <paramref name="velocity"/> with no rope; minus infinity where no rope
    /// would catch, or where it leads to harm.
    /// </summary>
    public void Flight(Vector3 root, Vector3 velocity, Span<float> worth)
    {
        var p = Plane(root);
        var v = Plane(velocity);
        bool over = false;
        for (int k = 0; k < worth.Length; k++)
        {
            if (k > 0) FlightStep(ref p, ref v);
            over |= Deadly(p, -Vector2.UnitY, k) || Bumps(p);
            worth[k] = over ? float.NegativeInfinity : ReachesFinish(p) ? Win : Press(p, v, k);
        }
    }

    /// <summary>Seconds between the moments weighed.</summary>
    public float Step => dt;

    /// <summary>
    /// Worth of letting go at (p, v): the best press of the flight after it, a reaction time or more later, counted
    /// by its worse neighbour, so that a hand a little off still catches; or the finish, when the flight gets there.
    /// </summary>
    /// <param name="at">Steps from now at which the figure lets go: moving things are foreseen where they will be.</param>
    float Release(Vector2 p, Vector2 v, int at)
    {
        int steps = (int)(FlightTime / dt), first = (int)MathF.Round(Reaction / dt);
        float best = float.NegativeInfinity, last = float.NegativeInfinity;
        for (int i = 0; i < steps; i++)
        {
            if (ReachesFinish(p)) return Win - i * dt;
            if (Deadly(p, -Vector2.UnitY, at + i) || Bumps(p)) return best;
            if (i >= first && (i - first) % PressStride == 0)
            {
                float now = Press(p, v, at + i);
                best = MathF.Max(best, MathF.Min(now, last));
                last = now;
                if (i - first > PressWindow && best > float.NegativeInfinity) return best;
            }
            FlightStep(ref p, ref v);
        }
        return best;
    }

    /// <summary>Presses weighed after a release: every other moment, for this many moments past the first chance.</summary>
    const int PressStride = 2, PressWindow = 30;

    void FlightStep(ref Vector2 p, ref Vector2 v)
    {
        v.Y += gravity * dt;
        v /= 1f + drag * dt;
        p += v * dt;
    }

    /// <summary>Worth of a press at (p, v) in flight: the rope flies, takes hold, and the swing on it is followed.</summary>
    /// <param name="at">Steps from now at which the press comes.</param>
    float Press(Vector2 p, Vector2 v, int at)
    {
        if (!Scan(p, out var hit)) return float.NegativeInfinity;
        for (float t = 0f; t < PlayerControls.RopeTime; t += dt, at++)
        {
            if (ReachesFinish(p)) return Win - t;
            if (Deadly(p, -Vector2.UnitY, at) || Bumps(p)) return float.NegativeInfinity;
            FlightStep(ref p, ref v);
        }
        float len = Vector2.Distance(p, hit);
        if (len < 0.5f) return float.NegativeInfinity;
        v += attachPush;
        var r = (p - hit) / len;
        v -= Vector2.Dot(v, r) * r;
        // The furthest this swing could throw the figure, counted where the flight sinks out of reach of this height.
        float lowest = hit.Y - reach, furthest = float.NegativeInfinity;
        for (float t = 0f; t < SwingTime; t += dt, at++)
        {
            if (ReachesFinish(p)) return Win - t;
            if (Deadly(p, Down(p, hit), at)) return float.NegativeInfinity;
            if (v.X < -0.5f && t > 0f) break;
            furthest = MathF.Max(furthest, Throw(p, v, lowest));
            SwingStep(ref p, ref v, hit, len);
        }
        return furthest;
    }

    float Throw(Vector2 p, Vector2 v, float y)
    {
        float a = 0.5f * gravity, b = v.Y, c = p.Y - y;
        float disc = b * b - 4f * a * c;
        float t = disc < 0f ? 0f : MathF.Max(0f, (-b - MathF.Sqrt(disc)) / (2f * a));
        return p.X + v.X * t;
    }

    void SwingStep(ref Vector2 p, ref Vector2 v, Vector2 anchor, float len)
    {
        v.Y += gravity * dt;
        p += v * dt;
        var d = p - anchor;
        float l = d.Length();
        if (l < 1e-4f) return;
        var r = d / l;
        p = anchor + r * len;
        v -= Vector2.Dot(v, r) * r;
    }

    static Vector2 Down(Vector2 p, Vector2 anchor)
    {
        var d = p - anchor;
        float l = d.Length();
        return l < 1e-4f ? -Vector2.UnitY : d / l;
    }

    /// <summary>Where the game's scan from <paramref name="origin"/> would attach a rope: the first ray, steepest forward first, that meets an anchor in reach.</summary>
    bool Scan(Vector2 origin, out Vector2 hit)
    {
        // A ray of this length covers at most reach along the level either way.
        int first = FirstAnchorReaching(origin.X - reach);
        float last = origin.X + reach + 1f;
        foreach (var d in rays)
        {
            float nearest = float.PositiveInfinity;
            for (int i = first; i < anchors.Count && anchors[i].Z0 <= last; i++)
                if (anchors[i].Ray(origin, d, reach, out float t) && t < nearest) nearest = t;
            if (nearest <= reach)
            {
                hit = origin + d * nearest;
                return true;
            }
        }
        hit = default;
        return false;
    }

    /// <param name="step">Steps from now: a moving thing is taken where it will be then.</param>
    bool Deadly(Vector2 p, Vector2 down, int step)
    {
        var head = p - down * HeadUp;
        var feet = p + down * FeetDown;
        float grow = BodyRadius + Margin;
        for (int i = 0; i <= 3; i++)
        {
            var q = Vector2.Lerp(head, feet, i / 3f);
            for (int h = 0; h < hazards.Count; h++)
                if (hazards[h].Contains(q - Shift(boxMotion[h], step), grow)) return true;
            for (int h = 0; h < discs.Count; h++)
            {
                var d = discs[h];
                if (Vector2.DistanceSquared(q, d.Centre + Shift(discMotion[h], step)) < (d.Radius + grow) * (d.Radius + grow)) return true;
            }
        }
        return false;
    }

    /// <summary>The head running into a beam from below or the side.</summary>
    bool Bumps(Vector2 p)
    {
        var head = p + Vector2.UnitY * HeadUp;
        float last = p.X + 1f;
        for (int i = FirstAnchorReaching(p.X); i < anchors.Count && anchors[i].Z0 <= last; i++)
            if (anchors[i].Contains(head, 0f) || anchors[i].Contains(p, 0f)) return true;
        return false;
    }

    bool ReachesFinish(Vector2 p) =>
        finish is { } f && f.Contains(new Vector2(p.X, Math.Clamp((f.Y0 + f.Y1) * 0.5f, p.Y - FeetDown, p.Y + HeadUp)), BodyRadius);
}
