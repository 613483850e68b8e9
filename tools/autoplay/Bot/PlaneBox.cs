using System.Numerics;
using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>An axis-aligned box in the play plane: z along the level, y up.</summary>
public readonly record struct PlaneBox(float Z0, float Z1, float Y0, float Y1)
{
    public bool Contains(Vector2 p, float grow) => p.X >= Z0 - grow && p.X <= Z1 + grow && p.Y >= Y0 - grow && p.Y <= Y1 + grow;
}
