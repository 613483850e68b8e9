namespace Engine;

/// <summary>Angle range of a hinge, in degrees relative to the pose when the joint was made.</summary>
public struct JointLimits
{
    /// <summary>The lowest angle, in degrees.</summary>
    public float Min;
    /// <summary>The highest angle, in degrees.</summary>
    public float Max;

    /// <summary>Limits from <paramref name="min"/> to <paramref name="max"/> degrees.</summary>
    public JointLimits(float min, float max) { Min = min; Max = max; }
}
