/*
 * Holds the figure's colliders off and its bodies kinematic from Start, so the animator alone
 * moves it until Hit. The base Hit then frees the pieces without explosion forces, and this class
 * adds one equal push along Z to every body.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>An animated figure that goes limp as a ragdoll when broken and pays coins during play.</summary>
public sealed class Bandit : Destruction
{
    public const int Reward = 5;
    static readonly Vector3 knock = Vector3.UnitZ * 400f;

    public Animator animator = null!;
    public AnimatorController[] controllers = Array.Empty<AnimatorController>();

    protected override bool ApplyForce => false;

    protected override void Start()
    {
        animator.Controller = Utils.RandomElement(controllers);
        foreach (var c in colls) c.Enabled = false;
        foreach (var rb in rbs) rb.IsKinematic = true;
    }

    public override bool Hit()
    {
        if (!base.Hit()) return false;
        Destroy(GameObject, 5f);
        // Stopped so that it no longer poses the bones the bodies now move.
        animator.Enabled = false;
        EffectSpawner.Spawn(ContentNames.Effects.Hit, Transform.Position + Vector3.UnitY, Quaternion.Identity);
        foreach (var rb in rbs)
        {
            rb.IsKinematic = false;
            rb.AddForce(knock, ForceMode.Force);
        }
        // Outside play the bandit still breaks but pays nothing.
        if (GameController.GameState == GameStates.Game) GameController.CoinsAdd(Reward);
        return true;
    }
}
