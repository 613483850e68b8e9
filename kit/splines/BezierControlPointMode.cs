namespace Quillor.Tavrik;

/// <summary>How the two tangent points around a spline's end point are kept in line.</summary>
public enum BezierControlPointMode
{
    Free = 0,
    Aligned = 1,
    Mirrored = 2,
}
