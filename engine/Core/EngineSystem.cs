namespace Engine;

/// <summary>A subsystem the loop drives: physics, audio, drawing. Lower <see cref="Order"/> runs first.</summary>
public abstract class EngineSystem
{
    /// <summary>Where the system runs among the others in each phase: lower first.</summary>
    public virtual int Order => 0;
    /// <summary>Once per frame after input is polled and pending Start calls ran, before the fixed steps and Update (UI pointer routing).</summary>
    public virtual void PreUpdate() { }
    /// <summary>After the FixedUpdate pass of each fixed step.</summary>
    public virtual void FixedStep(float dt) { }
    /// <summary>After LateUpdate, once per frame.</summary>
    public virtual void PostUpdate() { }
    /// <summary>Draws the frame (nothing headless).</summary>
    public virtual void Render() { }
    /// <summary>After end-of-frame routines, before queued destruction.</summary>
    public virtual void EndOfFrame() { }
    /// <summary>Each frame of a pause (<see cref="AppFocus"/>) in place of all the others: keep still; draw unless minimised.</summary>
    public virtual void Held(bool minimized) { }
    /// <summary>Drops all state (tests, tools).</summary>
    public virtual void Reset() { }
    /// <summary>Called once when the engine shuts down.</summary>
    public virtual void Shutdown() { }
}
