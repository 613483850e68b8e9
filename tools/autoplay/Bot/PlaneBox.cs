using System.Numerics;
using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>An axis-aligned box in the play plane: z along the level, y up; <see cref="Motion"/> names how it moves (see <see cref="Sight.Shift"/>), -1 when it stands still.</summary>
public readonly record struct PlaneBox(float Z0, float Z1, float Y0, float Y1, int Motion = -1)
{
    /// <summary>The box moved by <paramref name="d"/>.</summary>
    public PlaneBox Moved(Vector2 d) => this with { Z0 = Z0 + d.X, Z1 = Z1 + d.X, Y0 = Y0 + d.Y, Y1 = Y1 + d.Y };

    public bool Contains(Vector2 p, float grow) => p.X >= Z0 - grow && p.X <= Z1 + grow && p.Y >= Y0 - grow && p.Y <= Y1 + grow;
}
