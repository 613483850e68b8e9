using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Kit;
using Tests.Kit.Feedback;
using Vimbly;
using Vimbly.Content;

namespace Tests.Game;

/// <summary>Base for gameplay tests: a fresh kit, recorded vibrations, the effect templates the game spawns, and scene builders.</summary>
public abstract class GameTest : KitTest
{
    private protected readonly RecordingBridge Vibrations = new(30);
    readonly IAndroidVibratorBridge savedBridge = Haptic.Bridge;
    static readonly string[] effectIds = { "PoopSplash", "DeathEffect", "HitEffect", "Explosion" };

    protected GameTest()
    {
        Haptic.Bridge = Vibrations;
        Resources.Clear();
        foreach (var id in effectIds)
        {
            var go = GameObject.CreateTemplate(id);
            go.AddComponent<Effect>(); // kept for the whole test, so live copies count every spawn
            Resources.Register("Effects/" + id, go);
        }
        DataBase.Init();
        var trail = GameObject.CreateTemplate("Poop");
        var trailRope = trail.AddComponent<Poop>();
        trailRope.rigid = trail.AddComponent<Rigidbody>();
        trailRope.coll = trail.AddComponent<CapsuleCollider>();
        trailRope.coll.Direction = 2;
        trailRope.line = trail.AddComponent<LineRenderer>();
        trailRope.line.UseWorldSpace = false;
        trailRope.line.PositionCount = 6;
        Resources.Register("Poop", trail);
        Car.ResetState();
        Settings.Vibration = true;
        Poop.Created += OnTrail;
    }

    /// <summary>Every trail rope left during the test, in order.</summary>
    protected readonly List<(Vector3 start, Poop rope, bool connected)> Trails = new();

    void OnTrail(Poop p) => Trails.Add((p.Transform.Position, p, p.Connected));

    /// <summary>A static box on the layer "Default": something a rope can catch.</summary>
    protected static GameObject Ceiling(float height, float z = 0f, float size = 60f)
    {
        var go = new GameObject("Ceiling");
        go.Transform.Position = new Vector3(0, height + 0.5f, z);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>
    /// The game's own figure: the content's player template on the content's layers, created as a level load
    /// creates it. <paramref name="still"/> holds every body in place (a figure that neither falls nor swings).
    /// </summary>
    protected static PlayerControls SpawnFigure(bool still = false)
    {
        GameLayers.Setup();
        Resources.Register(ContentNames.Paths.Player, () => Vimbly.Content.PlayerTemplate.Build(Vimbly.Content.PlayerTemplate.BuildAnchor()));
        var p = Spawn();
        if (still)
            foreach (var body in p.Transform.Root.GetComponentsInChildren<Rigidbody>()) body.IsKinematic = true;
        return p;
    }

    /// <summary>A live copy of a content prop's template at <paramref name="at"/>.</summary>
    protected static GameObject Place(GameObject template, Vector3 at) => EngineObject.Instantiate(template, at, Quaternion.Identity);

    /// <summary>Creates the player the way a level load does and runs its start-up.</summary>
    protected static PlayerControls Spawn()
    {
        PlayerControls.CreatePlayer();
        var p = PlayerControls.Instance!;
        return p;
    }

    public override void Dispose()
    {
        int exceptions = Runtime.ExceptionCount;
        var last = Runtime.LastException;
        Poop.Created -= OnTrail;
        Haptic.Bridge = savedBridge;
        Car.ResetState();
        Resources.Clear();
        base.Dispose();
        // Callbacks that threw are caught and logged by the engine; a gameplay test must not hide one.
        if (exceptions > 0) throw new InvalidOperationException($"{exceptions} exceptions in callbacks during the test; the last: {last}");
    }

    /// <summary>Live scene objects with this name (effects are named after their template).</summary>
    protected static List<GameObject> Named(string name) => Runtime.Objects.Where(o => !o.IsDestroyed && o.Name == name).ToList();

    protected int OneShots(int ms) => Vibrations.Calls.Count(c => c.StartsWith($"oneShot {ms} "));

    protected static Vimbly.Camera MakeCamera(Vector3 offset)
    {
        var go = new GameObject("Main Camera");
        var cam = go.AddComponent<Vimbly.Camera>();
        cam.offset = offset;
        return cam;
    }
}
