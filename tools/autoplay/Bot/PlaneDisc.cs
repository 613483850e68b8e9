using System.Numerics;
using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>A round hazard (a saw) in the play plane; <see cref="Motion"/> as for <see cref="PlaneBox"/>.</summary>
public readonly record struct PlaneDisc(Vector2 Centre, float Radius, int Motion = -1);
