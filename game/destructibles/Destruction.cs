using Engine;
using Quillor.Tavrik;
using Random = Engine.Random;

namespace Vimbly;

/// <summary>A breakable object: intact until the player touches its trigger volume, then its pieces come loose, once.</summary>
public class Destruction : Behaviour
{
    public const string PlayerTag = ContentNames.Tags.Player;
    const float ExplosionRadius = 10f;

    public AudioClip[] sounds = Array.Empty<AudioClip>();
    public Destruction[] chain = Array.Empty<Destruction>();
    public Collider mainCollider = null!;

    [NonSerialized] protected Collider[] colls = Array.Empty<Collider>();
    [NonSerialized] protected Rigidbody[] rbs = Array.Empty<Rigidbody>();
    [NonSerialized] bool destroyed;

    /// <summary>Whether breaking pushes the pieces apart with explosion forces.</summary>
    protected virtual bool ApplyForce => true;

    protected override void Awake()
    {
        // A clone wakes parents before its children are active, so look at inactive children too.
        var all = GetComponentsInChildren<Collider>(includeInactive: true);
        int solid = 0;
        foreach (var c in all) if (!c.IsTrigger) solid++;
        colls = new Collider[solid];
        solid = 0;
        foreach (var c in all) if (!c.IsTrigger) colls[solid++] = c;
        rbs = GetComponentsInChildren<Rigidbody>(includeInactive: true);
        mainCollider.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Transform.Root.GameObject.CompareTag(PlayerTag)) Hit();
    }

    /// <summary>Breaks the object; true if this call broke it, false if it was broken already.</summary>
    public virtual bool Hit()
    {
        if (destroyed) return false;
        destroyed = true;
        mainCollider.Enabled = false;
        Haptic.Vibrate(20, 20);
        if (sounds.Length > 0) Utils.PlayAudio(Utils.RandomElement(sounds), 0.1f, 1f);
        foreach (var c in colls) c.Enabled = true;
        var origin = Transform.Position;
        foreach (var rb in rbs)
        {
            rb.IsKinematic = false;
            if (!ApplyForce) continue;
            float strength = Random.Range(800, 1200);
            rb.AddExplosionForce(strength, origin + Utils.RandomVector(-2f, 2f), ExplosionRadius, 0f, ForceMode.Force);
        }
        // Already marked broken, so a chain leading back here ends at once.
        foreach (var other in chain)
            if (other) other.Hit();
        return true;
    }
}
