using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// Moves its object along a spline by the level's own clock: one round every <see cref="period"/> seconds,
/// starting <see cref="phase"/> of a round in. An open path is travelled there and back, slowing at its ends;
/// a looped one round and round. The clock counts physics steps, so a run and its replay see the same places.
/// </summary>
public sealed class PathMover : Behaviour
{
    public BezierSpline? spline;
    /// <summary>Seconds for one round: there and back on an open path, once round a loop.</summary>
    public float period = 4f;
    /// <summary>Share of a round already gone when the level starts, 0 to 1.</summary>
    public float phase;
    /// <summary>Round a closed spline instead of there and back.</summary>
    public bool loop;

    int steps;
    [NonSerialized] Rigidbody? rider;
    [NonSerialized] Vector3 riderLocal;

    /// <summary>Seconds of the mover's clock: physics steps since it started.</summary>
    public float Clock => steps * Time.FixedDeltaTime;

    /// <summary>The spline parameter at a time of the clock.</summary>
    public float ProgressAt(float clock)
    {
        float f = clock / period + phase;
        f -= MathF.Floor(f);
        return loop ? f : 0.5f - 0.5f * MathF.Cos(MathF.Tau * f);
    }

    /// <summary>Where the object is at a time of the clock (world space); its place now without a spline.</summary>
    public Vector3 PositionAt(float clock) => spline ? spline.GetPoint(ProgressAt(clock)) : Transform.Position;

    /// <summary>Carries a kinematic body along, keeping it where <paramref name="worldPoint"/> is on the mover now; one at a time.</summary>
    public void Carry(Rigidbody body, Vector3 worldPoint)
    {
        rider = body;
        riderLocal = Transform.InverseTransformPoint(worldPoint);
    }

    /// <summary>Stops carrying the body, if it is the one carried.</summary>
    public void Drop(Rigidbody body)
    {
        if (ReferenceEquals(rider, body)) rider = null;
    }

    protected override void Start() => Place();

    protected override void FixedUpdate()
    {
        steps++;
        Place();
        // Moved after the mover itself, whoever's step runs first, so the carried body keeps its place on it exactly.
        if (rider) rider!.MovePosition(Transform.TransformPoint(riderLocal));
    }

    void Place()
    {
        if (spline && period > 0f) Transform.Position = PositionAt(Clock);
    }
}
