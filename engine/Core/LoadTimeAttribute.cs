namespace Engine;

/// <summary>
/// Marks a static parameterless method to run at a start-up moment. Within a moment methods run by
/// <see cref="Order"/>, then by full type name, then by method name.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LoadTimeAttribute(LoadMoment moment) : Attribute
{
    /// <summary>When the method runs.</summary>
    public LoadMoment Moment { get; } = moment;
    /// <summary>Order among methods of the same moment: lower first.</summary>
    public int Order { get; init; }
}
