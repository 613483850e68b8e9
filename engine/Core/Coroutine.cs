using System.Collections;

namespace Engine;

/// <summary>A running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine
{
    internal Behaviour? Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Wait;
    internal double ResumeAt;
    internal Coroutine? WaitingOn;
    internal Func<bool>? Condition;
    internal int LastStepFrame = -1;
    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}
