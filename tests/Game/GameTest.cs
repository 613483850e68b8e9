using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Kit;
using Tests.Kit.Feedback;
using Vimbly;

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
            go.AddComponent<Effect>().destroyTime = 0.5f;
            Resources.Register("Effects/" + id, go);
        }
        DataBase.Init();
        Car.ResetForTests();
    }

    public override void Dispose()
    {
        Haptic.Bridge = savedBridge;
        Car.ResetForTests();
        Resources.Clear();
        base.Dispose();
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
