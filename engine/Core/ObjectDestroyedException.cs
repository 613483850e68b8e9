namespace Engine;

/// <summary>Thrown when code touches an object that was destroyed.</summary>
public sealed class ObjectDestroyedException : InvalidOperationException
{
    internal ObjectDestroyedException(EngineObject o)
        : base($"The {o.GetType().Name} '{o.DebugName}' has been destroyed but is still being used.") { }
}
