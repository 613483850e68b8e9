namespace Engine;

/// <summary>
/// Marks a static parameterless method that puts its class's static state back to a fresh process's, declared
/// beside that state. Static state lives for the whole run and a scene load leaves it alone; only tests and tools
/// reset it, through <see cref="StaticState.Reset"/>. Within one reset methods run by <see cref="Order"/>, then by
/// full type name, then by method name.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StaticResetAttribute : Attribute
{
    /// <summary>Order among reset methods: lower first.</summary>
    public int Order { get; init; }
}
