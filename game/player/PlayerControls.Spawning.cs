using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

// Spawning and the player registry. The rope controller's own callbacks hook in through the partial
// methods below, so that the registration stays the first thing on enable and the last on disable.
public sealed partial class PlayerControls : Behaviour
{
    const string TemplatePath = ContentNames.Paths.Player;
    internal static readonly Vector3 SpawnPosition = new(0f, 15f, 0f);

    /// <summary>The enabled player, or none.</summary>
    public static PlayerControls? Instance { get; private set; }

    /// <summary>Replaces the current player, if any, with a new one from the "Player" template at (0, 15, 0).</summary>
    public static void CreatePlayer()
    {
        if (Instance) DestroyImmediate(Instance.Transform.Root.GameObject);
        var template = Resources.Load<PlayerControls>(TemplatePath);
        if (template is null)
        {
            Log.Error($"Player template '{TemplatePath}' is not found; no player is created.");
            return;
        }
        Instantiate(template.GameObject, SpawnPosition, Quaternion.Identity);
    }

    protected override void OnEnable()
    {
        Instance = this;
        PlayerEnabled();
    }

    protected override void OnDisable()
    {
        PlayerDisabled();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // The rope anchors are scene objects of their own; they go with the figure, the one the rope holds too (a
    // level started anew while the figure hangs on a rope), and at once, so no physics step of the next attempt
    // has them in the world.
    protected override void OnDestroy()
    {
        if (activePoint) DestroyImmediate(activePoint);
        if (parkedPoint) DestroyImmediate(parkedPoint);
        activePoint = parkedPoint = null;
    }

    partial void PlayerEnabled();
    partial void PlayerDisabled();

    [StaticReset]
    internal static void ResetState() => Instance = null;
}
