using Engine;

namespace Vimbly;

/// <summary>
/// Rolls waves along a water surface: two travelling waves, each made of a sine and a cosine blend shape of
/// the surface mesh, weighted by the time. Looks only: it reads the clock and nothing else.
/// </summary>
public sealed class WaterSurface : Behaviour
{
    /// <summary>The strips that ride the waves; blend shapes 0–3 of each: the first wave's sine and cosine, then the second's.</summary>
    public SkinnedMeshRenderer[] surfaces = [];
    /// <summary>Angular speeds of the two waves, in radians per second; the second runs the other way.</summary>
    public float speed = 2.6f, secondSpeed = 1.7f;

    protected override void Update()
    {
        float t = Time.CurrentTime;
        // sin(kz − ωt) = sin kz·cos ωt − cos kz·sin ωt, and sin(kz + ωt) for the other way.
        float c1 = 100f * MathF.Cos(speed * t), s1 = -100f * MathF.Sin(speed * t);
        float c2 = 100f * MathF.Cos(secondSpeed * t), s2 = 100f * MathF.Sin(secondSpeed * t);
        foreach (var surface in surfaces)
        {
            if (surface.BlendShapeCount < 4) continue;
            surface.SetBlendShapeWeight(0, c1);
            surface.SetBlendShapeWeight(1, s1);
            surface.SetBlendShapeWeight(2, c2);
            surface.SetBlendShapeWeight(3, s2);
        }
    }
}
