namespace Engine;

/// <summary>Adding a component of the marked type first adds the listed types when the object lacks them.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequireComponentAttribute(params Type[] types) : Attribute
{
    /// <summary>The component types added along with the marked one.</summary>
    public Type[] Types { get; } = types;
}
