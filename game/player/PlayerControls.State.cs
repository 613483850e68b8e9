using System.Numerics;
using Engine;

namespace Vimbly;

// Read-only views of the rope state for tests and tools.
public sealed partial class PlayerControls
{
    internal bool CanReach => canReach;
    internal Vector3 TargetPoint => targetPoint;
    internal float RopeTimeLeft => ropeT;
    internal bool Dead => dead;
    internal GameObject? ActivePoint => activePoint;
    internal bool Attached => activePoint && activePointHinge!.ConnectedBody == rigid;
    internal Rigidbody Body => rigid;
}
