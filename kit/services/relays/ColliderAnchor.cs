using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// Relays the six contact and trigger moments: to code subscribers for every contact, and to the content's
/// event lists when the other party carries one of <see cref="tags"/>.
/// </summary>
public sealed class ColliderAnchor : Behaviour
{
    /// <summary>
    /// One match is enough. With an empty array the event lists never run, while code subscribers
    /// still hear every contact.
    /// </summary>
    public string[] tags = ["Untagged"];

    public EventList onCollisionEnterEvent = new();
    public EventList onCollisionStayEvent = new();
    public EventList onCollisionExitEvent = new();
    public EventList onTriggerEnterEvent = new();
    public EventList onTriggerStayEvent = new();
    public EventList onTriggerExitEvent = new();

    /// <summary>The other party of the contact whose event list is being run; null outside one.</summary>
    public static Transform? Relaying { get; private set; }

    public event OnCollision? onCollisionEnter;
    public event OnCollision? onCollisionStay;
    public event OnCollision? onCollisionExit;
    public event OnTrigger? onTriggerEnter;
    public event OnTrigger? onTriggerStay;
    public event OnTrigger? onTriggerExit;

    protected override void OnCollisionEnter(Collision collision) => Relay(onCollisionEnter, onCollisionEnterEvent, collision);
    protected override void OnCollisionStay(Collision collision) => Relay(onCollisionStay, onCollisionStayEvent, collision);
    protected override void OnCollisionExit(Collision collision) => Relay(onCollisionExit, onCollisionExitEvent, collision);
    protected override void OnTriggerEnter(Collider other) => Relay(onTriggerEnter, onTriggerEnterEvent, other);
    protected override void OnTriggerStay(Collider other) => Relay(onTriggerStay, onTriggerStayEvent, other);
    protected override void OnTriggerExit(Collider other) => Relay(onTriggerExit, onTriggerExitEvent, other);

    void Relay(OnCollision? callbacks, EventList list, Collision collision)
    {
        callbacks?.Invoke(collision);
        if (collision.Transform.CompareTags(tags)) Invoke(list, collision.Transform);
    }

    void Relay(OnTrigger? callbacks, EventList list, Collider other)
    {
        callbacks?.Invoke(other);
        if (other.Transform.CompareTags(tags)) Invoke(list, other.Transform);
    }

    static void Invoke(EventList list, Transform other)
    {
        var outer = Relaying;
        Relaying = other;
        try { list.Invoke(); }
        finally { Relaying = outer; }
    }

    [StaticReset]
    internal static void ResetState() => Relaying = null;
}
