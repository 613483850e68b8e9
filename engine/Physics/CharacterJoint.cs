using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// A ragdoll joint: a ball socket at <see cref="Joint.Anchor"/> whose twist about <see cref="Joint.Axis"/> stays between
/// <see cref="LowTwistLimit"/> and <see cref="HighTwistLimit"/> and whose axis swings at most <see cref="SwingLimit"/>
/// degrees away from where it started (a round cone).
/// </summary>
public sealed class CharacterJoint : Joint
{
    Vector3 swingAxis = Vector3.UnitY;
    SoftJointLimit swingLimit = new(40f);
    SoftJointLimit lowTwistLimit = new(-20f);
    SoftJointLimit highTwistLimit = new(70f);

    /// <summary>Kept for content; the swing is limited by a round cone, the same about every axis.</summary>
    public Vector3 SwingAxis { get => swingAxis; set { swingAxis = value; Changed(); } }

    /// <summary>Largest swing of the twist axis in degrees (0–179).</summary>
    public SoftJointLimit SwingLimit { get => swingLimit; set { swingLimit = value; Changed(); } }

    /// <summary>The lowest twist about the joint's axis, in degrees.</summary>
    public SoftJointLimit LowTwistLimit { get => lowTwistLimit; set { lowTwistLimit = value; Changed(); } }
    /// <summary>The highest twist about the joint's axis, in degrees.</summary>
    public SoftJointLimit HighTwistLimit { get => highTwistLimit; set { highTwistLimit = value; Changed(); } }

    [NonSerialized] BallSocket? socket;
    [NonSerialized] ConeLimit? cone;
    [NonSerialized] TwistAngle? twist;

    internal override void Create(World world, JBody a, JBody b)
    {
        socket = world.CreateConstraint<BallSocket>(a, b);
        built.Add(socket);
        cone = world.CreateConstraint<ConeLimit>(a, b);
        built.Add(cone);
        twist = world.CreateConstraint<TwistAngle>(a, b);
        built.Add(twist);
    }

    internal override void Initialize(Vector3 worldAnchor, Vector3 worldAxis)
    {
        socket!.Initialize(worldAnchor.ToJ());
        cone!.Initialize(worldAxis.ToJ(), AngularLimit.FromDegree(0f, Math.Clamp(swingLimit.Limit, 1f, 179f)));
        float low = MathF.Min(lowTwistLimit.Limit, highTwistLimit.Limit), high = MathF.Max(lowTwistLimit.Limit, highTwistLimit.Limit);
        twist!.Initialize(worldAxis.ToJ(), worldAxis.ToJ(), AngularLimit.FromDegree(low, high));
    }
}
