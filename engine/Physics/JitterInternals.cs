using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Room made ahead in a Jitter body's own contact, connection and constraint sets, and in its island's body set.
/// Jitter makes them empty and grows them at the body's first contacts and island merges, which come frames
/// after the body was made; growing them where the body is made keeps that allocation out of ordinary frames. The sets are internal to Jitter (2.13), so they
/// are reached by name: a renamed field fails loudly on the first body.
/// </summary>
internal static class JitterInternals
{
    // Enough for a ragdoll part among its neighbours and the level; a busier body still grows its sets.
    const int BodyContacts = 24, BodyConnections = 24, BodyConstraints = 8, StaticContacts = 8;
    // Islands are pooled and handed to new bodies; one with room takes a whole figure and what it touches.
    const int IslandBodies = 48;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(JBody b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JBody> Connections(JBody b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    static extern ref HashSet<Constraint> Constraints(JBody b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<JBody> Bodies(Jitter2.Collision.Island island);

    internal static void Presize(JBody b)
    {
        Bodies(b.Island).EnsureCapacity(IslandBodies);
        Contacts(b).EnsureCapacity(BodyContacts);
        Connections(b).EnsureCapacity(BodyConnections);
        Constraints(b).EnsureCapacity(BodyConstraints);
    }

    /// <summary>A static body only touches: it joins no island and holds no joint.</summary>
    internal static void PresizeStatic(JBody b) => Contacts(b).EnsureCapacity(StaticContacts);
}
