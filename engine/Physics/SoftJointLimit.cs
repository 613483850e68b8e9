namespace Engine;

/// <summary>One angle limit of a character joint, in degrees.</summary>
public struct SoftJointLimit
{
    /// <summary>The limit's angle, in degrees.</summary>
    public float Limit;

    /// <summary>A limit at <paramref name="limit"/> degrees.</summary>
    public SoftJointLimit(float limit) => Limit = limit;
}
