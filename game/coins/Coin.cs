/*
 * Draws a coin towards the player's pivot each frame and, on the first touch by the player during
 * play, counts it, plays its sound and destroys it. The coins share one static pitch: each pickup
 * raises it a step for the next, and the Start of any coin sets it back to the minimum.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>A coin that drifts towards the nearby player and is counted when touched during play.</summary>
public sealed class Coin : Behaviour
{
    public const float MinPitch = 0.85f;
    public const float MaxPitch = 1.35f;
    public const float PitchStep = 0.05f;
    public const float AttractionDistance = 7.5f;
    const float DriftSpeed = 13f;
    static readonly Vector3 aimBelowPivot = new(0f, 0.25f, 0f);

    static float pitch = MinPitch;

    public AudioClip coinSound = null!;
    [NonSerialized] bool done;

    static float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, MinPitch, MaxPitch);
    }

    protected override void Start() => Pitch = MinPitch;

    protected override void Update()
    {
        if (!PlayerControls.Instance) return;
        var pivot = PlayerControls.Pivot;
        var pos = Transform.Position;
        float d = Vector3.Distance(pos, pivot);
        if (!(d < AttractionDistance)) return;
        var dir = MathUtil.NormalizeSafe(pivot - aimBelowPivot - pos);
        // The pull grows as the gap closes: 2.5 units away gives 1 - 2.5 / 7.5 = 0.67, about 8.7
        // units a second.
        float step = MathUtil.Clamp01(1f - d / AttractionDistance) * DriftSpeed * Time.DeltaTime;
        Transform.Position = pos + new Vector3(0f, dir.Y * step, dir.Z * step);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (done || GameController.GameState != GameStates.Game || !other.Transform.Root.GameObject.CompareTag(Destruction.PlayerTag)) return;
        GameController.CoinsAdd(1);
        // Several body parts can touch the coin, so this keeps it from paying twice.
        done = true;
        Utils.PlayAudio(coinSound, 0.25f, pitch);
        Pitch = pitch + PitchStep;
        Destroy(GameObject);
    }
}
