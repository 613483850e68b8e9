/*
 * Checks the point and derivative formulas of quadratic and cubic curves against fixed values, on
 * arches lying in the z = 0 plane. Each row gives t and the expected x and y, and AssertNear
 * compares by distance. Other spline tests import AssertNear too, so a new default tolerance
 * changes them as well.
 */
using System.Numerics;
using Quillor.Tavrik;

namespace Tests.Tools;

public class BezierTests
{
    static readonly Vector3 A = new(0, 0, 0), B = new(1, 2, 0), C = new(3, 2, 0), D = new(4, 0, 0);
    static readonly Vector3 Q2 = new(2, 0, 0);

    [Theory]
    [InlineData(0.0f, 0, 0)]
    [InlineData(0.5f, 1, 1)]
    [InlineData(1.0f, 2, 0)]
    [InlineData(1.5f, 2, 0)]   // clamped
    [InlineData(-1f, 0, 0)]
    public void Quadratic_point_clamps_t(float t, float x, float y) =>
        AssertNear(new Vector3(x, y, 0), Bezier.GetPoint(A, B, Q2, t));

    /// <summary>
    /// At t = 1.5 the weights 2(1 - t) = -1 and 2t = 3 give -(1, 2) + 3(1, -2) = (2, -8).
    /// </summary>
    [Theory]
    [InlineData(0.0f, 2, 4)]
    [InlineData(1.0f, 2, -4)]
    [InlineData(1.5f, 2, -8)]  // extrapolated, not clamped
    public void Quadratic_derivative_extrapolates(float t, float x, float y) =>
        AssertNear(new Vector3(x, y, 0), Bezier.GetFirstDerivative(A, B, Q2, t));

    /// <summary>
    /// At t = 0.25, y = 2 * (0.421875 + 0.140625) = 1.125.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0, 0)]
    [InlineData(0.5f, 2, 1.5f)]
    [InlineData(0.25f, 0.90625f, 1.125f)]
    [InlineData(1.0f, 4, 0)]
    [InlineData(2.0f, 4, 0)]
    public void Cubic_point(float t, float x, float y) =>
        AssertNear(new Vector3(x, y, 0), Bezier.GetPoint(A, B, C, D, t));

    [Theory]
    [InlineData(0.0f, 3, 6)]
    [InlineData(0.5f, 4.5f, 0)]
    [InlineData(1.0f, 3, -6)]
    [InlineData(3.0f, 3, -6)]  // clamped like the point
    public void Cubic_derivative(float t, float x, float y) =>
        AssertNear(new Vector3(x, y, 0), Bezier.GetFirstDerivative(A, B, C, D, t));

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
