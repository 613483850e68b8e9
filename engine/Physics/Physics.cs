using System.Numerics;

namespace Engine;

/// <summary>World-wide physics settings and scene queries. Queries see colliders created or moved since the last step.</summary>
public static class Physics
{
    /// <summary>A layer mask of every layer.</summary>
    public const int AllLayers = ~0;

    static readonly int[] ignoredLayers = new int[32];

    /// <summary>Gravity acceleration for bodies with <see cref="Rigidbody.UseGravity"/>.</summary>
    public static Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Error($"Physics.Gravity refused {value}; it must be finite."); return; }
            gravity = value;
        }
    }
    // Declared before its user: static initialisers run in text order.
    static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    static Vector3 gravity = DefaultGravity;

    /// <summary>Makes colliders on layers <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other (or collide again).</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer is outside 0–31.</exception>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), layer1, "A layer is 0–31.");
        if ((uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer2), layer2, "A layer is 0–31.");
        if (ignore) { ignoredLayers[layer1] |= 1 << layer2; ignoredLayers[layer2] |= 1 << layer1; }
        else { ignoredLayers[layer1] &= ~(1 << layer2); ignoredLayers[layer2] &= ~(1 << layer1); }
        PhysicsSystem.Instance?.ClearContactCaches();
    }

    /// <summary>Whether colliders on the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && IgnoresLayers(layer1, layer2);

    internal static bool IgnoresLayers(int a, int b) => (ignoredLayers[a] & (1 << b)) != 0;

    internal static void ResetSettings()
    {
        Array.Clear(ignoredLayers);
        gravity = DefaultGravity;
    }

    /// <summary>
    /// Casts a ray against solid colliders (triggers are ignored) on the layers of <paramref name="layerMask"/>.
    /// A hit exactly at <paramref name="maxDistance"/> counts; colliders that contain the origin are skipped.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hitInfo = default;
        var sys = PhysicsSystem.Instance;
        if (sys is null) return false;
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Log.Error($"Physics.Raycast refused origin {origin}, direction {direction}, distance {maxDistance}; they must be finite.");
            return false;
        }
        float len = direction.Length();
        if (len < 1e-12f || maxDistance < 0f) return false;
        return sys.Raycast(origin, direction / len, maxDistance, layerMask, out hitInfo);
    }

    /// <summary>Whether a ray from <paramref name="origin"/> along <paramref name="direction"/> hits a collider on <paramref name="layerMask"/> within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Colliders (triggers included) on the mask's layers that overlap the sphere. Allocates the result.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        var sys = PhysicsSystem.Instance;
        if (sys is null || !ValidSphere(position, radius)) return Array.Empty<Collider>();
        var list = new List<Collider>();
        sys.OverlapSphere(position, radius, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/> but fills <paramref name="results"/>; returns how many it stored (at most its length).</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var sys = PhysicsSystem.Instance;
        if (sys is null || !ValidSphere(position, radius)) return 0;
        return sys.OverlapSphere(position, radius, layerMask, results);
    }

    static bool ValidSphere(Vector3 position, float radius)
    {
        if (JitterMath.IsFinite(position) && float.IsFinite(radius)) return radius > 0f;
        Log.Error($"Physics.OverlapSphere refused centre {position}, radius {radius}; they must be finite.");
        return false;
    }
}
