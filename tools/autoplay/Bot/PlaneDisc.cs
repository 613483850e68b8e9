using System.Numerics;
using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>A round hazard (a saw) in the play plane.</summary>
public readonly record struct PlaneDisc(Vector2 Centre, float Radius);
