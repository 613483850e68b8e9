using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

/// <summary>The two ends of a line segment placed by content; no behaviour.</summary>
public sealed class Line : Component
{
    public Vector3 p0;
    public Vector3 p1;
}
