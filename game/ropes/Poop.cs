using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// A loose trail rope left where the player let go: hangs from its anchor on a hinge when the rope had
/// attached, falls otherwise. Drawn as a bow; gone after 10 s or with the next level.
/// </summary>
public sealed class Poop : Behaviour
{
    public const float MaxRopeSlack = 1.0f;
    const string TemplatePath = ContentNames.Paths.TrailRope;
    const float LifeTime = 10f;

    static Poop? template;

    public Rigidbody? rigid;
    public LineRenderer? line;
    public CapsuleCollider? coll;

    HingeJoint? joint;
    float length;
    bool connect;
    [NonSerialized] Vector3[] points = [];

    /// <summary>Leaves a trail rope from <paramref name="start"/> (the anchor end) to <paramref name="end"/> (the player end).</summary>
    public static void CreatePoop(Vector3 start, Vector3 end, bool connected)
    {
        if (!template) template = Resources.Load<Poop>(TemplatePath);
        if (template is null)
        {
            Log.Error($"Trail rope template '{TemplatePath}' is not found; no trail rope is left.");
            return;
        }
        var dir = MathUtil.NormalizeSafe(end - start);
        var copy = Instantiate(template, start, MathUtil.FromEuler(RopeShape.AngleToForward(dir), 0f, 0f));
        copy.length = Vector3.Distance(start, end);
        copy.connect = connected;
        Created?.Invoke(copy);
    }

    /// <summary>Raised for every trail rope left behind (tests watch it).</summary>
    internal static event Action<Poop>? Created;

    internal float Length => length;
    internal bool Connected => connect;
    internal HingeJoint? Joint => joint;

    // One subscription for all ropes: removing a handler of a multicast event allocates, and ropes go in ordinary frames.
    static readonly List<Poop> live = new();
    static bool listening;

    protected override void OnEnable()
    {
        if (!listening)
        {
            LevelController.onLevelChanged += LevelChanged;
            listening = true;
        }
        live.Add(this);
    }

    protected override void OnDisable() => live.Remove(this);

    protected override void Start()
    {
        Destroy(GameObject, LifeTime);
        if (coll)
        {
            coll.Height = length;
            coll.Center = new Vector3(0f, 0f, length * 0.5f);
        }
        if (line)
        {
            int n = line.PositionCount;
            points = new Vector3[n];
            for (int i = 0; i < n; i++) points[i] = new Vector3(0f, 0f, n > 1 ? length * i / (n - 1) : 0f);
            line.SetPositions(points);
        }
        if (connect)
        {
            joint = GameObject.AddComponent<HingeJoint>();
            joint.ConnectedBody = null;
            joint.Anchor = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        if (!line || points.Length < 2) return;
        if (line.PositionCount != points.Length) points = new Vector3[line.PositionCount];
        line.GetPositions(points);
        RopeShape.Bow(points, MaxRopeSlack);
        line.SetPositions(points);
    }

    static void LevelChanged(LevelController controller)
    {
        // Oldest first; each one leaves the list as it goes.
        while (live.Count > 0)
        {
            var rope = live[0];
            if (rope) DestroyImmediate(rope.GameObject);
            if (live.Count > 0 && ReferenceEquals(live[0], rope)) live.RemoveAt(0);
        }
    }

    [StaticReset]
    internal static void ResetState()
    {
        template = null;
        live.Clear();
        listening = false;
    }
}
