namespace Engine;

/// <summary>
/// Marks static state that <see cref="StaticState.Reset"/> keeps on purpose, with the reason: a cache of what never
/// changes once made, or wiring made once per process. Every other static field must come back to its first value.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Event)]
public sealed class KeptByResetAttribute(string reason) : Attribute
{
    /// <summary>Why the state may outlive a reset.</summary>
    public string Reason { get; } = reason;
}
