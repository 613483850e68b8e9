using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// The rope-swinging player: scans for anchors each physics step, shoots, flies and attaches ropes on presses,
/// draws the rope, drives the wind sound, and registers itself as the live player.
/// </summary>
public sealed partial class PlayerControls
{
    public const float RopeTime = 0.3f;
    public const float ShakeForce = 80f;
    public const float VibrationDelay = 0.1f;

    /// <summary>Layers rope rays can hit: the single layer "Default", worked out at start-up.</summary>
    public static int PoopLayerMask;

    public LineRenderer line = null!;
    public GameObject hingePoint = null!;
    public SkinnedMeshRenderer skinnedMeshRenderer = null!;
    public Rigidbody ragdollPivot = null!;
    public float ropePosOffset = 1.4f;
    public float maxRopeSlack = 0.3f;
    /// <summary>How far a rope reaches unless the template says otherwise; what static level checks count on.</summary>
    public const float DefaultRopeDistance = 10f;
    public float ropeDistance = DefaultRopeDistance;
    public SoundContainer soundContainer = null!;
    public AudioSource windSound = null!;
    public SoundEmitter splashSound = null!;

    [NonSerialized] GameObject? activePoint;
    [NonSerialized] HingeJoint? activePointHinge;
    [NonSerialized] GameObject? parkedPoint;
    [NonSerialized] Renderer[] parkedLooks = [];
    [NonSerialized] Rigidbody rigid = null!;
    [NonSerialized] float ropeT;
    [NonSerialized] bool canReach;
    [NonSerialized] Vector3 targetPoint;
    [NonSerialized] Collider? targetCollider;
    /// <summary>The moving thing the rope caught on, which carries the rope's end along; none on a fixed anchor.</summary>
    [NonSerialized] PathMover? carrier;
    [NonSerialized] Rigidbody[] ragdollParts = Array.Empty<Rigidbody>();
    [NonSerialized] bool dead;
    [NonSerialized] float vibrationCooldown;

    /// <summary>World position of the live player's central body; the origin without a player.</summary>
    public static Vector3 Pivot
    {
        get
        {
            var p = Instance;
            return p ? p.ragdollPivot.Transform.Position : Vector3.Zero;
        }
    }

    /// <summary>
    /// Where a press would attach a rope now, from the latest physics step's scan; null when nothing is in reach.
    /// Outside play a press does nothing, whatever this says.
    /// </summary>
    public Vector3? ReachPoint => canReach ? targetPoint : null;

    Vector3 RopeStartPos => Transform.Position + Transform.Up * ropePosOffset;

    bool Shitting => line.Enabled && ropeT > 0f && !dead;

    // The player is registered from its enable on, so its bodies are there too: a level started late in a frame
    // makes a player that others read in that frame's late updates, before its Start.
    protected override void Awake()
    {
        rigid = GetComponent<Rigidbody>()!;
        ragdollParts = ragdollPivot.GetComponentsInChildren<Rigidbody>();
    }

    protected override void Start()
    {
        PoopLayerMask = Layers.GetMask("Default");
        if (Physics.Raycast(Transform.Position, RopeRays.StartDirection, out var hit, float.PositiveInfinity, PoopLayerMask))
        {
            Connect(hit.Point);
            Carry(hit.Collider, hit.Point);
        }
    }
}
