namespace Engine;

/// <summary>Yield this to resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>Checked once a frame; the routine goes on in the first frame it is true.</summary>
    public Func<bool> Condition { get; } = condition;
}
