using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>
/// What a player can see in one frame: the figure, its rope, the point a press would attach to, the anchors
/// ropes catch on, the deadly things, the coins left and the finish. Points are (z, y) in the play plane.
/// Everything is read from the live scene every frame, so an anchor or a hazard that moves, breaks or appears
/// is seen where it is now; nothing is kept from the level's start. A thing that moves shows its track and its
/// beat, as a player learns them by watching it go round once: the sight gives where it will be, frame by frame.
/// </summary>
public sealed class Sight
{
    readonly List<PlaneBox> anchors = new();
    readonly List<PlaneBox> hazardBoxes = new();
    readonly List<PlaneDisc> hazardDiscs = new();
    readonly List<Vector2> coins = new();
    readonly List<Collider> colliders = new();

    /// <summary>Frames ahead that a moving thing's place is foreseen; later frames keep the last.</summary>
    public const int Foresight = 360;
    const float FrameTime = 1f / 60f;
    readonly MoverTracks tracks = new(Foresight);

    public GameStates State { get; private set; }
    public Vector2 Pivot { get; private set; }
    public Vector2 Velocity { get; private set; }
    public RopeState Rope { get; private set; }
    /// <summary>The current rope's anchor point while a rope is out.</summary>
    public Vector2 RopeAnchor { get; private set; }
    /// <summary>Where a press now would attach, or null when nothing is in reach.</summary>
    public Vector2? Reach { get; private set; }
    /// <summary>How far a rope reaches, and the directions it is shot along (steepest forward first).</summary>
    public float RopeDistance { get; private set; }
    public float FinishZ { get; private set; }
    /// <summary>The finish's trigger as it stands now: reaching into it wins. Null while the level shows none.</summary>
    public PlaneBox? Finish { get; private set; }
    public float Gravity { get; private set; }
    public bool HasPlayer { get; private set; }

    public IReadOnlyList<PlaneBox> Anchors => anchors;
    public IReadOnlyList<PlaneBox> HazardBoxes => hazardBoxes;
    public IReadOnlyList<PlaneDisc> HazardDiscs => hazardDiscs;
    public IReadOnlyList<Vector2> Coins => coins;

    static Vector2 Plane(Vector3 v) => new(v.Z, v.Y);

    /// <summary>How far the thing of <paramref name="motion"/> will have moved from where it is now in <paramref name="frame"/> frames; nothing for a thing that stands still.</summary>
    public Vector2 Shift(int motion, int frame) => tracks.Shift(motion, frame);

    /// <summary>The moving anchor the current rope is on, or -1.</summary>
    public int RopeMotion { get; private set; } = -1;

    /// <summary>The motion of the anchor holding <paramref name="point"/> (on its surface), or -1.</summary>
    public int MotionAt(Vector2 point)
    {
        foreach (var a in anchors)
            if (a.Motion >= 0 && a.Contains(point, 0.3f)) return a.Motion;
        return -1;
    }


    /// <summary>Reads the scene as it stands between frames.</summary>
    public void Look()
    {
        State = GameController.GameState;
        var p = PlayerControls.Instance;
        // A player made by a level load this frame has not started yet: it has no body to read.
        Rigidbody? body = p is not null && (bool)p ? p.Body : null;
        HasPlayer = body is not null;
        Gravity = Physics.Gravity.Y;
        FinishZ = LevelController.LevelDistance;
        if (!HasPlayer)
        {
            Rope = RopeState.None;
            Reach = null;
            return;
        }
        Pivot = Plane(PlayerControls.Pivot);
        Velocity = Plane(body!.Velocity);
        RopeDistance = p!.ropeDistance;
        var point = p.ActivePoint;
        Rope = point is null || !(bool)point ? RopeState.None : p.Attached ? RopeState.Attached : RopeState.Flying;
        if (Rope != RopeState.None) RopeAnchor = Plane(point!.Transform.Position);
        Reach = p.ReachPoint is { } r ? Plane(r) : null;
        ReadScene();
        RopeMotion = Rope == RopeState.None ? -1 : MotionAt(RopeAnchor);
    }

    // Anchors are what rope rays hit; hazards what the figure's contact relays call deadly; the finish what its
    // relay wins on. One pass over the live objects, so what moved or broke since the last frame is seen as it is.
    void ReadScene()
    {
        anchors.Clear();
        hazardBoxes.Clear();
        hazardDiscs.Clear();
        coins.Clear();
        tracks.Clear(FrameTime);
        Finish = null;
        int ropeMask = PlayerControls.PoopLayerMask;
        foreach (var go in Runtime.Objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            if (go.GetComponent<Coin>() is { } c && c.Enabled) coins.Add(Plane(go.Transform.Position));
            bool anchor = (ropeMask & (1 << go.Layer)) != 0;
            bool deadly = go.Tag == ContentNames.Tags.Deadly;
            bool finish = go.Tag == ContentNames.Tags.Finish;
            if (!anchor && !deadly && !finish) continue;
            if (anchor && go.Transform.Root.GameObject.GetComponent<PlayerControls>() is not null) anchor = false;
            colliders.Clear();
            go.GetComponents(colliders);
            int motion = colliders.Count > 0 ? tracks.MotionOf(go) : -1;
            foreach (var col in colliders)
            {
                if (!col.Enabled) continue;
                if (finish && col.IsTrigger && PlaneBox.Of(col) is { } fb) Finish = Finish is { } f0 ? Union(f0, fb) : fb;
                // Rope rays stop at every solid collider of their layers, moving or not, as the game's scan does.
                if (anchor && !col.IsTrigger && PlaneBox.Of(col) is { } box) anchors.Add(box with { Motion = motion });
                if (!deadly) continue;
                if (col is SphereCollider s)
                {
                    var sc = go.Transform.LossyScale;
                    hazardDiscs.Add(new PlaneDisc(Plane(go.Transform.TransformPoint(s.Center)), s.Radius * MathF.Max(sc.Y, sc.Z), motion));
                }
                else if (PlaneBox.Of(col) is { } hb) hazardBoxes.Add(hb with { Motion = motion });
            }
        }
    }

    static PlaneBox Union(PlaneBox a, PlaneBox b) => new(MathF.Min(a.Z0, b.Z0), MathF.Max(a.Z1, b.Z1), MathF.Min(a.Y0, b.Y0), MathF.Max(a.Y1, b.Y1));
}
