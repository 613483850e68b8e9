using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// Keeps the scene camera at a fixed offset from the player, never below <see cref="MinHeight"/>; never turns it.
/// After a win it moves in on the figure and, where the end screen leaves a place for it (<see cref="WinStage"/>),
/// slides sideways so the posed figure stands there, clear of the tally.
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

    /// <summary>Where on the screen a won figure is shown, from the top left in shares of its width and height; null leaves the follow framing.</summary>
    public static Vector2? WinStage { get; set; }

    /// <summary>The share of the offset the camera keeps when it frames a won figure on its stage; null keeps <see cref="winZoom"/>.</summary>
    public static float? WinStageZoom { get; set; }

    [StaticReset]
    internal static void ResetState()
    {
        WinStage = null;
        WinStageZoom = null;
    }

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
        var at = player.Transform.Position;
        if (winTime < 0f) { Transform.Position = Follow(at, offset); return; }
        winTime += Time.DeltaTime;
        // Reduced motion: no move in; the figure is framed on its stage at once, a cut rather than a glide.
        float k = Motion.Reduced ? 1f : Celebration.Ease(winTime / WinBeatTime);
        var near = Follow(at, offset * (Motion.Reduced ? 1f : winZoom));
        if (WinStage is { } stage && GetComponent<SceneCamera>() is { } view)
            near = Framed(at, Motion.Reduced || WinStageZoom is not { } z ? near : Follow(at, offset * z), stage, view);
        var from = Follow(at, offset);
        var p = from + (near - from) * k;
        Transform.Position = p with { Y = MathF.Max(p.Y, MinHeight) };
    }

    /// <summary>The camera at <paramref name="near"/>'s depth, moved across its view so <paramref name="at"/> shows at <paramref name="stage"/>.</summary>
    Vector3 Framed(Vector3 at, Vector3 near, Vector2 stage, SceneCamera view)
    {
        var t = Transform;
        var forward = t.Forward;
        float depth = Vector3.Dot(at - near, forward);
        float tanY = MathF.Tan(view.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1f;
        float nx = stage.X * 2f - 1f, ny = 1f - stage.Y * 2f;
        return at - forward * depth - t.Right * (nx * depth * tanY * aspect) - t.Up * (ny * depth * tanY);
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
