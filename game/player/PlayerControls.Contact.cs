using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

public sealed partial class PlayerControls
{
    [KeptByReset("a cached callback that never changes")]
    static Action? deathFallback;

    /// <summary>The figure touched something deadly; the death effect goes where <paramref name="target"/> is. Only during play, once.</summary>
    public void Contact(GameObject target)
    {
        if (dead || GameController.GameState != GameStates.Game) return;
        Haptic.VibratePredefined(Haptic.PredefinedEffect.Effects.DoubleClick, deathFallback ??= static () => Haptic.Vibrate(30, 30, ImpactStyle.Medium));
        EffectSpawner.Spawn(ContentNames.Effects.Death, target.Transform.Position, Quaternion.Identity);
        RemoveRope();
        ropeT = 0f;
        dead = true;
        GameController.GameOver(false);
    }

    /// <summary>The figure reached the finish; wins the level during play. Called through <see cref="FinishReachedBy"/>.</summary>
    public void Finish()
    {
        if (GameController.GameState == GameStates.Game) GameController.GameOver(true);
    }

    /// <summary>The finish relay of a body part (bound by the player template): the part entered the finish trigger.</summary>
    public static void FinishReachedBy(Transform part) => part.GetComponentInParent<PlayerControls>()?.Finish();

    /// <summary>The deadly relay of a body part (bound by the player template): the part touched something deadly.</summary>
    public static void DeadlyTouchedBy(Transform part)
    {
        if (part.GetComponentInParent<PlayerControls>() is not { } p) return;
        if (!p.dead && GameController.GameState == GameStates.Game)
            p.DeathCause = ColliderAnchor.Relaying?.GetComponentInParent<DeathCause>()?.reason ?? Vimbly.DeathCause.Unknown;
        p.Contact(part.GameObject);
    }

    /// <summary>The language-table identifier of what ended this player's level, once it is dead.</summary>
    public string? DeathCause { get; private set; }
}
