using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

/// <summary>
/// Room made ahead in Jitter's own collections: a body's contact, connection and constraint sets and its island's
/// body set, and a world's contact map, contact and island pools, lists and the search lists Jitter shares.
/// Jitter makes them small and grows them at the first contacts, island merges and splits, or whenever a level
/// holds more contacts than ever before, all frames after the body or world was made; growing them where those
/// are made keeps that allocation out of ordinary frames. The collections are internal to Jitter (2.13), so they
/// are reached by name: a renamed field fails loudly on the first world or body.
/// </summary>
internal static class JitterInternals
{
    // Enough for a ragdoll part among its neighbours and the level; a busier body still grows its sets.
    const int BodyContacts = 24, BodyConnections = 24, BodyConstraints = 8, StaticContacts = 8, MaxStaticContacts = 128;
    const float SquareMetresPerContact = 8f;
    // Islands are pooled and handed to new bodies; one with room takes a whole figure and what it touches.
    const int IslandBodies = 48;
    // Contacts alive at once in a busy level are a few hundred; islands split off at once, a few dozen.
    const int WorldContacts = 1024, PooledIslands = 32, SharedSearch = 256;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> Contacts(JBody b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JBody> Connections(JBody b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    static extern ref HashSet<Constraint> Constraints(JBody b);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<JBody> Bodies(Jitter2.Collision.Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPool(World w);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Jitter2.Collision.Island> IslandPool(World w);

    static readonly FieldInfo ArbiterMap = typeof(World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingFieldException(nameof(World), "arbiters");

    static readonly Type IslandHelper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper")
        ?? throw new TypeLoadException("Jitter2.Collision.IslandHelper is missing from Jitter2.");

    /// <summary>Room in a new world's collections, and contact records and islands made ahead in its pools.</summary>
    internal static void Presize(World w)
    {
        object map = ArbiterMap.GetValue(w)!;
        var shards = map.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(map) as Dictionary<ArbiterKey, Arbiter>[]
            ?? throw new MissingFieldException(map.GetType().Name, "dictionaries");
        // The contact map is split in shards, one dictionary each; keys spread over them unevenly, so each gets
        // twice its share.
        foreach (var d in shards) d.EnsureCapacity(2 * WorldContacts / shards.Length);
        // The world's own lists, sets, stacks and bags of contacts, islands and constraints, and the ones
        // Jitter shares between worlds to split islands and walk its tree.
        MakeRoom(typeof(World), w, WorldContacts);
        MakeRoom(IslandHelper, null, SharedSearch);
        MakeRoom(typeof(Jitter2.Collision.DynamicTree), null, SharedSearch);
        var pool = ArbiterPool(w);
        while (pool.Count < WorldContacts) pool.Push(new Arbiter());
        // Islands split off in play come from this pool; made here with room, they never grow.
        var islands = IslandPool(w);
        while (islands.Count < PooledIslands)
        {
            var island = new Jitter2.Collision.Island();
            Bodies(island).EnsureCapacity(IslandBodies);
            islands.Push(island);
        }
    }

    /// <summary>Calls EnsureCapacity on every collection field of <paramref name="type"/> (static ones when <paramref name="owner"/> is null).</summary>
    static void MakeRoom(Type type, object? owner, int capacity)
    {
        var fields = BindingFlags.NonPublic | BindingFlags.Public | (owner is null ? BindingFlags.Static : BindingFlags.Instance);
        foreach (var f in type.GetFields(fields))
        {
            if (f.IsLiteral) continue;
            var ensure = f.FieldType.GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]);
            if (ensure is null) continue;
            if (f.GetValue(owner) is { } set) ensure.Invoke(set, [capacity]);
            // Jitter makes some of the shared ones on first use, small; made here they start with room.
            else if (!f.IsInitOnly && f.FieldType.GetConstructor([typeof(int)]) is { } make) f.SetValue(owner, make.Invoke([capacity]));
        }
    }

    internal static void Presize(JBody b)
    {
        Bodies(b.Island).EnsureCapacity(IslandBodies);
        Contacts(b).EnsureCapacity(BodyContacts);
        Connections(b).EnsureCapacity(BodyConnections);
        Constraints(b).EnsureCapacity(BodyConstraints);
    }

    /// <summary>
    /// A static body only touches: it joins no island and holds no joint. How much touches it at once grows with its
    /// ground area: the street under fallen figures holds dozens of contacts, a wall a few.
    /// </summary>
    internal static void PresizeStatic(JBody b, RigidBodyShape shape)
    {
        var q = b.Orientation;
        var p = b.Position;
        shape.CalculateBoundingBox(q, p, out var box);
        float area = (box.Max.X - box.Min.X) * (box.Max.Z - box.Min.Z);
        int contacts = Math.Clamp((int)(area / SquareMetresPerContact), StaticContacts, MaxStaticContacts);
        Contacts(b).EnsureCapacity(contacts);
    }
}
