using System.Numerics;
using Engine;

namespace Vimbly;

/// <summary>One win pose of the figure: where each posed body sits relative to the root, in the order of the celebration's bodies.</summary>
public sealed class WinPose : Component
{
    public Vector3[] positions = [];
    public Quaternion[] rotations = [];
}
