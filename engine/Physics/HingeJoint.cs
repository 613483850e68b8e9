using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>Lets the bodies turn about <see cref="Joint.Axis"/> through <see cref="Joint.Anchor"/> and nothing else.</summary>
public sealed class HingeJoint : Joint
{
    bool useLimits;
    JointLimits limits = new(-45f, 45f);

    [NonSerialized] BallSocket? socket;
    [NonSerialized] HingeAngle? angle;

    /// <summary>Whether <see cref="Limits"/> bound the hinge angle.</summary>
    public bool UseLimits { get => useLimits; set { useLimits = value; Changed(); } }

    /// <summary>Allowed angle range in degrees, relative to the pose when the joint was made.</summary>
    public JointLimits Limits { get => limits; set { limits = value; Changed(); } }

    /// <summary>Current hinge angle in degrees (0 when the joint holds nothing).</summary>
    public float Angle => Holding && angle is { IsValid: true } a ? (float)a.Angle.Degree : 0f;

    internal override void Create(World world, JBody a, JBody b)
    {
        socket = world.CreateConstraint<BallSocket>(a, b);
        built.Add(socket);
        angle = world.CreateConstraint<HingeAngle>(a, b);
        built.Add(angle);
    }

    internal override void Initialize(Vector3 worldAnchor, Vector3 worldAxis)
    {
        socket!.Initialize(worldAnchor.ToJ());
        angle!.Initialize(worldAxis.ToJ(), useLimits ? AngularLimit.FromDegree(limits.Min, limits.Max) : AngularLimit.Full);
    }
}
