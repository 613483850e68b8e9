using Engine;

namespace Vimbly;

/// <summary>Breaks every breakable object within reach when it starts.</summary>
public sealed class DamageTrigger : Behaviour
{
    const float Radius = 8f;

    protected override void Start()
    {
        foreach (var c in Physics.OverlapSphere(Transform.Position, Radius))
        {
            var d = c.GameObject.GetComponent<Destruction>();
            if (d) d.Hit();
        }
    }
}
