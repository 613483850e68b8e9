using System.Collections;

namespace Engine;

/// <summary>
/// A scripted component: fixed-step, per-frame and after-update callbacks, scheduled calls and routines,
/// contact and trigger callbacks. Only callbacks a type overrides are ever called.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerialized] internal int fixedSlot = -1, updateSlot = -1, lateSlot = -1, guiSlot = -1;
    [NonSerialized] internal readonly CallbackMask callbacks;

    /// <summary>Looks up once per type which callbacks the subclass overrides, so the frame calls only those.</summary>
    protected Behaviour() => callbacks = CallbackMaskCache.For(GetType());

    /// <summary>Each physics step (0.02 s of game time).</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Each frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Each frame, after every Update and the routines.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Each drawn frame, for immediate-mode GUI calls (see the UI's Gui class). Not called headless.</summary>
    protected internal virtual void OnGUI() { }

    /// <summary>Called in the physics step in which this object's collider starts touching another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Called in each physics step while this object's collider keeps touching another.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }
    /// <summary>Called in the physics step in which this object's collider stops touching another.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>Called when another collider enters a trigger of this object (or this object enters a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Called in each physics step while another collider stays in a trigger of this object.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>Called when another collider leaves a trigger of this object.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => Scheduler.Add(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float delay, float rate)
    {
        if (!(rate > 0f)) throw new ArgumentOutOfRangeException(nameof(rate), rate, "The repeat rate must be above 0.");
        Scheduler.Add(this, action, delay, rate);
    }

    /// <summary>Cancels every scheduled call of this component.</summary>
    public void CancelInvoke() => Scheduler.CancelAll(this);

    /// <summary>True while any call scheduled by this behaviour's Invoke or InvokeRepeating is still to come.</summary>
    public bool IsInvoking() => Scheduler.HasAny(this);

    /// <summary>
    /// Starts a routine; it runs at once up to its first yield. It stops when this component is destroyed or its
    /// object is deactivated; disabling only the component leaves it running.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ThrowIfDestroyed();
        if (Owner is not { activeInHierarchy: true })
            throw new InvalidOperationException($"Routine cannot start on '{DebugName}': its object is inactive.");
        return Routines.Start(this, routine);
    }

    /// <summary>Ends a routine started by this behaviour; null is ignored.</summary>
    public void StopCoroutine(Coroutine? routine) => Routines.Stop(routine);
    /// <summary>Ends every routine this behaviour started.</summary>
    public void StopAllCoroutines() => Routines.StopAll(this);
}
