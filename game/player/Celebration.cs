using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// The win: the figure is caught where it crossed the finish, lifted a little into its victory pose and left
/// floating there, with a burst of confetti, while the camera moves in.
/// </summary>
public sealed class Celebration : Behaviour
{
    /// <summary>Seconds from the catch to the full pose.</summary>
    public const float PoseTime = 0.6f;
    /// <summary>Seconds between the first confetti burst and the second.</summary>
    public const float SecondBurst = 0.35f;

    /// <summary>The bodies that take the pose, the root first, and where each sits relative to the root when posed.</summary>
    public Rigidbody[] bodies = [];
    public Vector3[] posePositions = [];
    public Quaternion[] poseRotations = [];
    /// <summary>How far the catch lifts the figure.</summary>
    public Vector3 lift = new(0f, 1.2f, 0f);
    public string effect = ContentNames.Effects.Win;

    [NonSerialized] bool pending, celebrating;
    [NonSerialized] float t;
    [NonSerialized] bool secondBurst;
    [NonSerialized] Vector3 catchPoint;
    [NonSerialized] Vector3[] startPositions = [];
    [NonSerialized] Quaternion[] startRotations = [];
    [NonSerialized] readonly GameController.OnGameStateChanged stateChanged;

    /// <summary>Whether the figure is held in its win pose (from the first frame after the win).</summary>
    public bool Celebrating => celebrating;

    public Celebration() => stateChanged = StateChanged;

    protected override void OnEnable() => GameController.onGameStateChanged += stateChanged;
    protected override void OnDisable() => GameController.onGameStateChanged -= stateChanged;

    // The win arrives from a trigger inside the physics step: the bodies change hands in the next frame.
    void StateChanged(GameStates state) => pending |= state == GameStates.Won;

    protected override void Update()
    {
        if (pending && !celebrating) Begin();
        if (!celebrating) return;
        t += Time.DeltaTime;
        if (!secondBurst && t >= SecondBurst)
        {
            secondBurst = true;
            if (!Motion.Reduced) EffectSpawner.Spawn(effect, catchPoint + lift + Vector3.UnitY * 0.8f, Quaternion.Identity);
        }
        Pose();
    }

    void Begin()
    {
        pending = false;
        celebrating = true;
        int n = Math.Min(bodies.Length, Math.Min(posePositions.Length, poseRotations.Length));
        startPositions = new Vector3[n];
        startRotations = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var b = bodies[i];
            startPositions[i] = b.Position;
            startRotations[i] = b.Rotation;
            b.IsKinematic = true;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        catchPoint = n > 0 ? startPositions[0] : Transform.Position;
        // Reduced motion: no confetti flashing over the win.
        if (!Motion.Reduced) EffectSpawner.Spawn(effect, catchPoint, Quaternion.Identity);
    }

    void Pose()
    {
        float k = Ease(t / PoseTime);
        // After the catch the figure floats: a slow bob and a little sway in the play plane.
        float settled = MathUtil.Clamp01(t / PoseTime - 1f);
        var bob = Vector3.UnitY * (MathF.Sin((t - PoseTime) * MathF.Tau * 0.7f) * 0.12f * settled);
        var root = catchPoint + lift * k + bob;
        var rootRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin((t - PoseTime) * MathF.Tau * 0.45f) * 0.07f * settled);
        for (int i = 0; i < startPositions.Length; i++)
        {
            var pos = root + Vector3.Transform(posePositions[i], rootRot);
            var rot = rootRot * poseRotations[i];
            bodies[i].SetPositionAndRotation(Vector3.Lerp(startPositions[i], pos, k), Quaternion.Slerp(startRotations[i], rot, k));
        }
    }

    /// <summary>Ease-out with a small overshoot, so the catch lands with a snap.</summary>
    internal static float Ease(float x)
    {
        x = MathUtil.Clamp01(x);
        const float c = 1.4f;
        float u = x - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }
}
