/*
 * Calls vectors equal within a distance, with one shared hash so that near-equal ones never
 * differ.
 */
using System.Numerics;
using Quillor.Tavrik;
using Vimbly;

namespace Tests.Game;

sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
