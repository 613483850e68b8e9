namespace Engine;

/// <summary>A rectangle of shadow-map texels on the grid fixed in the world across the light: columns X0 to X1, rows Y0 to Y1, ends excluded.</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    internal bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    internal long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    internal TexelRect Intersect(in TexelRect o) => new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
    internal TexelRect Union(in TexelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    /// <summary>Whether the two overlap or lie within <paramref name="gap"/> texels of each other.</summary>
    internal bool Near(in TexelRect o, int gap) => X0 <= o.X1 + gap && o.X0 <= X1 + gap && Y0 <= o.Y1 + gap && o.Y0 <= Y1 + gap;
}
