using System.Numerics;
using Engine;

namespace Vimbly;

/// <summary>Stretches the upper end of its ropes to a fixed world height.</summary>
public sealed class Cradle : Behaviour
{
    const float TopHeight = 25f;

    public LineRenderer[] lines = Array.Empty<LineRenderer>();

    protected override void Start()
    {
        float y = Transform.Position.Y;
        foreach (var l in lines) l.SetPosition(1, new Vector3(0f, TopHeight - y, 0f));
    }
}
