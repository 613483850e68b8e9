using Engine;

namespace Quillor.Tavrik;

/// <summary>Runs the content's event lists when a collider with one of <see cref="tags"/> enters, stays or leaves; optionally only once.</summary>
public sealed class Trigger : Behaviour
{
    public bool once;
    public string[] tags = [ContentNames.Tags.Player];
    public EventList onEnter = new();
    public EventList onStay = new();
    public EventList onExit = new();

    bool done;

    protected override void OnTriggerEnter(Collider other) => Run(onEnter, other);
    protected override void OnTriggerStay(Collider other) => Run(onStay, other);
    protected override void OnTriggerExit(Collider other) => Run(onExit, other);

    void Run(EventList list, Collider other)
    {
        if (done) return;
        foreach (var tag in tags)
        {
            if (!other.GameObject.CompareTag(tag)) continue;
            list.Invoke();
            if (once) done = true;
            return;
        }
    }
}
