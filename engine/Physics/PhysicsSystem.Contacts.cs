/*
 * Turns the solver's contacts and the recorded trigger hits into enter, stay and exit callbacks on
 * behaviours. After the world step has raised StepCount, GatherContacts stamps the touching pairs
 * through Touch and fills in their contact points, then DispatchContacts compares the stamps with
 * StepCount to choose the callback. A live pair sits in pairMap by key and in pairs at its Index,
 * and the two must change together. Callbacks may end pairs midway, so dispatch walks a snapshot,
 * and removed pairs wait in released until the next gather returns them to the pool.
 */
using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>Touching pairs, kept by collider pair: enter once, stay each step, exit once.</summary>
internal sealed partial class PhysicsSystem
{
    // Sized for a busy level up front, so contacts coming and going in play do not grow them.
    const int PairCapacity = 128;
    readonly Dictionary<long, ContactPair> pairMap = new(PairCapacity);
    readonly List<ContactPair> pairs = new(PairCapacity);
    readonly List<ContactPair> fresh = new(PairCapacity);
    readonly List<ContactPair> snapshot = new(PairCapacity);
    readonly List<ContactPair> released = new(PairCapacity);
    readonly Stack<ContactPair> pool = NewPool();
    internal readonly List<(Collider a, Collider b)> triggerHits = new(PairCapacity);

    /// <summary>
    /// Prefills half the capacity, 64 pairs; when the pool runs dry, Touch makes new ones, which
    /// join it after their release.
    /// </summary>
    static Stack<ContactPair> NewPool()
    {
        var pool = new Stack<ContactPair>(PairCapacity);
        for (int i = 0; i < PairCapacity / 2; i++) pool.Push(new ContactPair());
        return pool;
    }

    /// <summary>
    /// These carry the arguments to the static lambdas in Deliver, which cannot capture; capturing
    /// ones would allocate on each call.
    /// </summary>
    static Collision? currentCollision;
    static Collider? currentOther;

    /// <summary>
    /// Forgets the pairs without sending exits; the spare ones in the pool stay.
    /// </summary>
    void ResetContacts()
    {
        pairMap.Clear();
        pairs.Clear();
        fresh.Clear();
        snapshot.Clear();
        released.Clear();
        triggerHits.Clear();
    }

    /// <summary>
    /// Gives the same key for either argument order: the smaller id fills the high 32 bits, so ids
    /// 7 and 3 give 3 * 2^32 + 7 both ways. The uint cast keeps the low half from sign-extending
    /// over the high one.
    /// </summary>
    static long PairKey(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>Marks the pair as touching in this step; null when it was already seen in this step.</summary>
    ContactPair? Touch(Collider a, Collider b, bool trigger)
    {
        long key = PairKey(a, b);
        if (pairMap.TryGetValue(key, out var p))
        {
            // Two rigidbodies in contact both list their shared arbiter; the second visit ends
            // here, so the contacts are filled once.
            if (p.LastSeen == StepCount) return null;
            p.LastSeen = StepCount;
            return p;
        }
        p = pool.Count > 0 ? pool.Pop() : new ContactPair();
        // A is the collider with the smaller id, whatever order the caller used.
        if (a.id > b.id) (a, b) = (b, a);
        p.Init(a, b, key, trigger, StepCount);
        pairMap.Add(key, p);
        fresh.Add(p);
        return p;
    }

    void GatherContacts()
    {
        // Recycled only now, because the last dispatch could still hold these pairs in its
        // snapshot, and reusing one there would turn it into another pair under the loop.
        for (int i = 0; i < released.Count; i++) pool.Push(released[i]);
        released.Clear();

        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var body = rigidbodies[i].body;
            if (body is null) continue;
            foreach (var arbiter in body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                // An arbiter with no contact point in use does not count as touching.
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!shapes.TryGetValue(data.Key.Key1, out var c1) || !shapes.TryGetValue(data.Key.Key2, out var c2)) continue;
                if (c1.IsTriggerRaw || c2.IsTriggerRaw) continue;
                var p = Touch(c1, c2, false);
                if (p is not null) FillContacts(p, arbiter, ref data, c1);
            }
        }
        for (int i = 0; i < triggerHits.Count; i++)
        {
            var (a, b) = triggerHits[i];
            if (a.registered && b.registered) Touch(a, b, true);
        }
        triggerHits.Clear();

        if (fresh.Count > 0)
        {
            // Arbiter sets iterate in hash order; sorting by collider ids keeps notifications reproducible.
            if (fresh.Count > 1) fresh.Sort(ContactPair.ByKey);
            // Index must equal the position in pairs, since RemovePair finds the entry by it
            // without a search.
            for (int i = 0; i < fresh.Count; i++) { fresh[i].Index = pairs.Count; pairs.Add(fresh[i]); }
            fresh.Clear();
        }
    }

    /// <summary>
    /// Packs the used slots among the arbiter's four to the front of both sides' arrays, so slots 0
    /// and 2 become entries 0 and 1. The sides share points but get opposite normals and
    /// velocities.
    /// </summary>
    static void FillContacts(ContactPair p, Arbiter arbiter, ref ContactData data, Collider first)
    {
        JBody b1 = arbiter.Body1, b2 = arbiter.Body2;
        var origin1 = b1.Position.ToN();
        // The arbiter's first collider need not be the pair's A, which is chosen by id; this flag
        // flips the signs when they differ.
        bool firstIsA = ReferenceEquals(first, p.A);
        int n = 0;
        Vector3 relVel = Vector3.Zero;
        for (int k = 0; k < 4; k++)
        {
            uint mask = k switch { 0 => ContactData.MaskContact0, 1 => ContactData.MaskContact1, 2 => ContactData.MaskContact2, _ => ContactData.MaskContact3 };
            if ((data.UsageMask & mask) == 0) continue;
            var c = k switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
            var point = origin1 + c.RelativePosition1.ToN();
            // Jitter's normal pushes body 2 along it; each side gets the one pointing towards itself.
            var normal = c.Normal.ToN();
            var forFirst = -normal;
            if (n == 0)
            {
                // Taken at the first used point only. With A still and B falling at 5, relVel is
                // (0, -5, 0) in either body order.
                var v1 = PointVelocity(b1, point);
                var v2 = PointVelocity(b2, point);
                relVel = firstIsA ? v2 - v1 : v1 - v2;
            }
            p.ForA.contacts[n] = new ContactPoint { Point = point, Normal = firstIsA ? forFirst : -forFirst, ThisCollider = p.A, OtherCollider = p.B };
            p.ForB.contacts[n] = new ContactPoint { Point = point, Normal = firstIsA ? -forFirst : forFirst, ThisCollider = p.B, OtherCollider = p.A };
            n++;
        }
        p.ForA.contactCount = p.ForB.contactCount = n;
        // relVel is B's velocity relative to A.
        p.ForA.RelativeVelocity = relVel;
        p.ForB.RelativeVelocity = -relVel;
    }

    /// <summary>Velocity at a point before this step's solve: contacts report the approach speed, not what is left of it.</summary>
    static Vector3 PointVelocity(JBody b, Vector3 point)
    {
        // A body not tagged with a Rigidbody counts as still. For others the spin adds to the
        // linear part: (0, 0, 2) at offset (1, 0, 0) adds (0, 2, 0).
        if (b.Tag is not Rigidbody rb) return Vector3.Zero;
        return rb.preStepVelocity + Vector3.Cross(rb.preStepAngular, point - b.Position.ToN());
    }

    void DispatchContacts()
    {
        if (pairs.Count == 0) return;
        snapshot.AddRange(pairs);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var p = snapshot[i];
            if (p.Removed) continue;
            if (p.LastSeen != StepCount)
            {
                // A trigger pair between bodies at rest is not re-tested by the broad phase: it still overlaps.
                if (p.Trigger && !IsActive(p.A) && !IsActive(p.B) && p.A.registered && p.B.registered) p.LastSeen = StepCount;
                else
                {
                    // Removed before the exit is sent, so a callback that ends this collider's
                    // pairs cannot find it and send a second exit.
                    RemovePair(p);
                    if (p.Announced) SendExit(p);
                    continue;
                }
            }
            if (!p.Announced)
            {
                // Set before sending, so that if the enter callback ends the pair, EndPairs sees
                // it as announced and sends the exit.
                p.Announced = true;
                Send(p, p.Trigger ? CallbackMask.TriggerEnter : CallbackMask.CollisionEnter);
            }
            else Send(p, p.Trigger ? CallbackMask.TriggerStay : CallbackMask.CollisionStay);
        }
        snapshot.Clear();
    }

    /// <summary>Ends every pair of a collider that leaves the physics; announced pairs get their exit now.</summary>
    internal void EndPairs(Collider c)
    {
        // Walks backwards because RemovePair moves the last entry into the gap, and that entry has
        // already been checked.
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            if (i >= pairs.Count) continue; // an exit callback ended more pairs
            var p = pairs[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            RemovePair(p);
            if (p.Announced) SendExit(p);
        }
    }

    void RemovePair(ContactPair p)
    {
        p.Removed = true;
        pairMap.Remove(p.Key);
        // Fills the gap with the last pair instead of shifting the list: removing index 2 of 5
        // moves the pair at 4 to 2. The order of pairs is not kept.
        int i = p.Index, last = pairs.Count - 1;
        if (i != last) { pairs[i] = pairs[last]; pairs[i].Index = i; }
        pairs.RemoveAt(last);
        released.Add(p);
    }

    void SendExit(ContactPair p)
    {
        // An exit reports no contact points, while the relative velocity stays as last filled.
        p.ForA.contactCount = p.ForB.contactCount = 0;
        Send(p, p.Trigger ? CallbackMask.TriggerExit : CallbackMask.CollisionExit);
    }

    static void Send(ContactPair p, CallbackMask kind)
    {
        if (p.Trigger)
        {
            SendTo(p.A, kind, null, p.B);
            SendTo(p.B, kind, null, p.A);
        }
        else
        {
            SendTo(p.A, kind, p.ForA, p.B);
            SendTo(p.B, kind, p.ForB, p.A);
        }
    }

    /// <summary>To the collider's object, and to its body's object when that is another one.</summary>
    static void SendTo(Collider self, CallbackMask kind, Collision? info, Collider other)
    {
        // The Collision belongs to the pair and is refilled in place, so its other side is set for
        // the receiver on each send.
        if (info is not null)
        {
            info.Collider = other;
            info.Rigidbody = other.attached;
        }
        var go = self.Owner;
        // A collider on a child object thus notifies both the child and the body's object, but a
        // shared object only once.
        var rbGo = self.attached?.Owner;
        if (go is not null) Deliver(go, kind, info, other);
        if (rbGo is not null && !ReferenceEquals(rbGo, go)) Deliver(rbGo, kind, info, other);
    }

    static void Deliver(GameObject go, CallbackMask kind, Collision? info, Collider other)
    {
        if (go.destroyed || !go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !Runtime.Has(b, kind) || !b.IsActiveAndEnabled) continue;
            // Set again for each component, since a callback that ends pairs runs a nested
            // Deliver, which clears both fields.
            currentCollision = info;
            currentOther = other;
            switch (kind)
            {
                case CallbackMask.CollisionEnter: Runtime.Call(b, static x => x.OnCollisionEnter(currentCollision!), "OnCollisionEnter"); break;
                case CallbackMask.CollisionStay: Runtime.Call(b, static x => x.OnCollisionStay(currentCollision!), "OnCollisionStay"); break;
                case CallbackMask.CollisionExit: Runtime.Call(b, static x => x.OnCollisionExit(currentCollision!), "OnCollisionExit"); break;
                case CallbackMask.TriggerEnter: Runtime.Call(b, static x => x.OnTriggerEnter(currentOther!), "OnTriggerEnter"); break;
                case CallbackMask.TriggerStay: Runtime.Call(b, static x => x.OnTriggerStay(currentOther!), "OnTriggerStay"); break;
                case CallbackMask.TriggerExit: Runtime.Call(b, static x => x.OnTriggerExit(currentOther!), "OnTriggerExit"); break;
            }
        }
        // Held only for the static callbacks above; kept, they would pin a collider that may be destroyed.
        currentCollision = null;
        currentOther = null;
    }
}
