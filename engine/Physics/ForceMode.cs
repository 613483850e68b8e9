namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons acting over the next physics step: the speed changes by F × step ÷ mass in that step.</summary>
    Force,
    /// <summary>An instant impulse in newton-seconds: the speed changes by J ÷ mass at once.</summary>
    Impulse,
    /// <summary>An instant change of speed, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration over the next physics step, whatever the mass: the speed changes by a × step.</summary>
    Acceleration,
}
