/*
 * Breaks as its base does, then spawns the explosion and destroys itself 0.1 seconds later; only
 * the hit that broke it schedules this.
 */
using System.Numerics;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>Bursts when broken and blows up a moment later.</summary>
public sealed class Barrel : Destruction
{
    const float ExplosionDelay = 0.1f;

    public override bool Hit()
    {
        if (!base.Hit()) return false;
        Invoke(Explo, ExplosionDelay);
        return true;
    }

    void Explo()
    {
        EffectSpawner.Spawn(ContentNames.Effects.Explosion, Transform.Position, Quaternion.Identity);
        Destroy(GameObject);
    }
}
