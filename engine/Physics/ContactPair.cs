namespace Engine;

/// <summary>Two colliders that touch (or overlap, for triggers), with the records both sides receive.</summary>
internal sealed class ContactPair
{
    // A Comparison, not an IComparer: sorting through an IComparer wraps it in a new delegate on every call.
    internal static readonly Comparison<ContactPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    public Collider A = null!, B = null!; // A has the lower id
    public long Key;
    public bool Trigger, Announced, Removed;
    public int LastSeen, Index;
    public readonly Collision ForA = new(), ForB = new();

    public void Init(Collider a, Collider b, long key, bool trigger, int step)
    {
        A = a; B = b; Key = key; Trigger = trigger;
        Announced = Removed = false;
        LastSeen = step;
        Index = -1;
        ForA.contactCount = ForB.contactCount = 0;
        ForA.RelativeVelocity = ForB.RelativeVelocity = default;
    }
}
