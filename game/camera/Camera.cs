using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>Keeps the scene camera at a fixed offset from the player, never below <see cref="MinHeight"/>; never turns it.</summary>
public sealed class Camera : Behaviour
{
    public const float MinHeight = 8.4f;

    public Vector3 offset;

    [NonSerialized] GameController.OnGameStateChanged? onStateChanged;

    /// <summary>The enabled follow camera, or null.</summary>
    public static Camera? Instance { get; private set; }

    /// <summary>Where the camera stands for a player at <paramref name="player"/>.</summary>
    public static Vector3 Follow(Vector3 player, Vector3 offset) =>
        new(player.X + offset.X, MathF.Max(player.Y + offset.Y, MinHeight), player.Z + offset.Z);

    protected override void OnEnable()
    {
        onStateChanged ??= GameStateChanged;
        GameController.onGameStateChanged += onStateChanged;
        Instance = this;
    }

    protected override void OnDisable()
    {
        GameController.onGameStateChanged -= onStateChanged;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void LateUpdate()
    {
        var player = PlayerControls.Instance;
        if (!player) return;
        Transform.Position = Follow(player.Transform.Position, offset);
    }

    void GameStateChanged(GameStates state)
    {
        if (state == GameStates.Pre) Transform.Position = Follow(Vector3.Zero, offset);
    }
}
