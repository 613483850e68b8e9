namespace Vimbly.Editor;

/// <summary>A box on the play plane, in level units: z along the level, y up.</summary>
public readonly record struct PlaneBox(float ZMin, float YMin, float ZMax, float YMax)
{
    public bool Contains(float z, float y) => z >= ZMin && z <= ZMax && y >= YMin && y <= YMax;
    public bool Overlaps(PlaneBox o) => ZMin <= o.ZMax && o.ZMin <= ZMax && YMin <= o.YMax && o.YMin <= YMax;
    public static PlaneBox Around(float z, float y, float r) => new(z - r, y - r, z + r, y + r);
    public static PlaneBox Spanning(float z0, float y0, float z1, float y1) => new(MathF.Min(z0, z1), MathF.Min(y0, y1), MathF.Max(z0, z1), MathF.Max(y0, y1));
    public PlaneBox Union(PlaneBox o) => new(MathF.Min(ZMin, o.ZMin), MathF.Min(YMin, o.YMin), MathF.Max(ZMax, o.ZMax), MathF.Max(YMax, o.YMax));
}
