/*
 * Takes a rope through three phases: aimed, flying and attached. The physics step records what can
 * be reached, and a press in the next frame turns that into an anchor with a countdown in ropeT.
 * When the countdown has run out, the anchor's hinge takes hold of the figure; a release, a new
 * press or the end of play parks the anchor for reuse. The line is drawn last in the frame, and
 * its enabled flag then tells the other methods that a rope is out.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Random = Engine.Random;

namespace Vimbly;

public sealed partial class PlayerControls
{
    static readonly Vector3 connectPush = Vector3.Normalize(-Vector3.UnitY + Vector3.UnitZ) * 2000f;
    const int FlightBlendShape = 0;

    protected override void FixedUpdate()
    {
        // Cleared every step, while targetPoint keeps its old value after a miss, so the point
        // only counts when canReach is true.
        canReach = false;
        var origin = Transform.Position;
        var dirs = RopeRays.Directions;
        for (int i = 0; i < dirs.Length; i++)
        {
            // The first direction that hits wins, not the nearest hit, so the order of the
            // directions sets the preference.
            if (Physics.Raycast(origin, dirs[i], out var hit, ropeDistance, PoopLayerMask))
            {
                canReach = true;
                targetPoint = hit.Point;
                targetCollider = hit.Collider;
                break;
            }
        }

        if (Shitting)
            for (int i = 0; i < ragdollParts.Length; i++)
                ragdollParts[i].AddForce(Random.InsideUnitSphere * ShakeForce, ForceMode.Force);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var state = GameController.GameState;
        HandleInput(state);

        // The frame that takes ropeT to zero or below only counts down; the next one connects. A
        // set ConnectedBody keeps this from running again for the same rope.
        if (ropeT > 0f) ropeT -= dt;
        else if (activePoint && activePointHinge!.ConnectedBody == null) Connect(activePoint!.Transform.Position);

        float weight = skinnedMeshRenderer.GetBlendShapeWeight(FlightBlendShape);
        float target = Shitting ? 100f : 0f;
        // Closes a share of the remaining gap: at dt = 1/60 a weight of 0 goes to 10, then 19. The
        // clamp stops frames over 1/6 s from overshooting.
        skinnedMeshRenderer.SetBlendShapeWeight(FlightBlendShape, weight + (target - weight) * MathUtil.Clamp01(dt * 6f));

        if (Shitting)
        {
            if (vibrationCooldown > 0f) vibrationCooldown -= dt;
            else
            {
                vibrationCooldown = VibrationDelay;
                Haptic.Vibrate(20, 20);
            }
        }

        DrawRope();

        windSound.Volume = state == GameStates.Game ? RopeDrawing.WindVolume(rigid.Velocity.Length()) : 0f;
    }

    void HandleInput(GameStates state)
    {
        switch (state)
        {
            case GameStates.Game:
                if (Input.GetPointerDown())
                {
                    // The old rope goes first, so its anchor is parked and ready for the shot.
                    RemoveRope();
                    if (canReach) ShootRope(targetPoint);
                    Tap();
                }
                else if (Input.GetPointerUp())
                {
                    RemoveRope();
                    Tap();
                }
                break;
            case GameStates.Won:
            case GameStates.Lost:
                RemoveRope();
                break;
        }
    }

    static void Tap()
    {
        var ui = GameUI.Instance;
        if (ui) ui.Tap();
    }

    void DrawRope()
    {
        bool shown = activePoint;
        line.Enabled = shown;
        if (!shown) return;
        var s = RopeStartPos;
        var e = activePoint!.Transform.Position;
        // Share of the flight done: ropeT 0.15 of 0.3 draws half the rope, and zero or less draws
        // it whole.
        float k = MathUtil.Clamp01(1f - ropeT / RopeTime);
        var r = (e - s) * k;
        float slack = RopeDrawing.Slack(r);
        int n = line.PositionCount;
        for (int i = 0; i < n; i++) line.SetPosition(i, RopeDrawing.Point(s, r, slack, maxRopeSlack, i, n));
    }

    void ShootRope(Vector3 pos)
    {
        vibrationCooldown = VibrationDelay;
        CreateAnchor(pos);
        Carry(targetCollider, pos);
        ropeT = RopeTime;
        soundContainer.PlaySound(ContentNames.Sounds.Effort);
    }

    void CreateAnchor(Vector3 pos)
    {
        if (parkedPoint)
        {
            // One anchor serves every press: a new copy each time costs its allocation in a frame without events.
            activePoint = parkedPoint;
            parkedPoint = null;
            activePoint.Transform.Position = pos;
            activePointHinge = activePoint.GetComponent<HingeJoint>()!;
            activePointHinge.Enabled = true;
            foreach (var r in parkedLooks) r.Enabled = true;
            return;
        }
        activePoint = Instantiate(hingePoint, pos, Quaternion.Identity);
        activePointHinge = activePoint.GetComponent<HingeJoint>();
    }

    void Connect(Vector3 pos)
    {
        // Start connects with no shot before it, so the anchor is made here; after a flight it
        // already exists and pos goes unused.
        if (!activePoint) CreateAnchor(pos);
        rigid.AddForce(connectPush, ForceMode.Force);
        Haptic.Vibrate(10, 10);
        activePointHinge!.ConnectedBody = rigid;
        line.Enabled = true;
        ropeT = 0f;
        splashSound.Play();
        EffectSpawner.Spawn(ContentNames.Effects.RopeSplash, activePoint!.Transform.Position, Quaternion.Identity);
    }

    /// <summary>A rope caught on something that moves rides along with it.</summary>
    void Carry(Collider? caught, Vector3 pos)
    {
        // Needs the anchor to exist already, so callers create it first. A fixed or missing
        // collider clears the carrier.
        carrier = caught ? caught!.GetComponentInParent<PathMover>() : null;
        if (carrier && activePoint) carrier!.Carry(activePoint!.GetComponent<Rigidbody>()!, pos);
    }

    void RemoveRope()
    {
        // Contact calls this before it sets dead; afterwards the rope can no longer be released
        // here.
        if (!line.Enabled || dead) return;
        // Must come before the anchor is parked, or the mover would go on moving it.
        if (carrier && activePoint) carrier!.Drop(activePoint!.GetComponent<Rigidbody>()!);
        carrier = null;
        // Read before the hinge lets go, as it tells an attached rope from one still in flight.
        bool connected = activePoint && activePointHinge!.ConnectedBody != null;
        Poop.CreatePoop(line.GetPosition(line.PositionCount - 1), line.GetPosition(0), connected);
        if (activePoint)
        {
            // Free the figure now: a release from a contact inside a physics step must not wait for the end of the frame.
            activePointHinge!.ConnectedBody = null;
            activePointHinge.Enabled = false;
            // Gathered once, since the same anchor is reused for each later rope.
            if (parkedLooks.Length == 0) parkedLooks = activePoint!.GetComponentsInChildren<Renderer>(true);
            foreach (var r in parkedLooks) r.Enabled = false;
            parkedPoint = activePoint;
            activePoint = null;
            activePointHinge = null;
            line.Enabled = false;
        }
    }
}
