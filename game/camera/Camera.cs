using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// Keeps the scene camera at a fixed offset from the player, never below <see cref="MinHeight"/>; never turns it.
/// After a win it moves in on the figure.
/// </summary>
public sealed class Camera : Behaviour
{
    public const float MinHeight = 8.4f;
    /// <summary>Seconds the move in on a win takes.</summary>
    public const float WinBeatTime = 0.7f;

    public Vector3 offset;
    /// <summary>Share of the offset the camera keeps once it has moved in on a win.</summary>
    public float winZoom = 0.7f;

    [NonSerialized] float winTime = -1f;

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
        float zoom = 1f;
        // Reduced motion: the camera only follows.
        if (winTime >= 0f && !Motion.Reduced)
        {
            winTime += Time.DeltaTime;
            zoom = 1f + (winZoom - 1f) * Celebration.Ease(winTime / WinBeatTime);
        }
        Transform.Position = Follow(player.Transform.Position, offset * zoom);
    }

    void GameStateChanged(GameStates state)
    {
        if (state == GameStates.Won) winTime = 0f;
        if (state == GameStates.Pre)
        {
            winTime = -1f;
            Transform.Position = Follow(Vector3.Zero, offset);
        }
    }
}
