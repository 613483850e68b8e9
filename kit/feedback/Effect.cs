using Engine;

namespace Quillor.Tavrik;

/// <summary>A visual effect instance: removes itself after its lifetime and counts towards the effect cap unless important.</summary>
public class Effect : DBEntryMono
{
    public float destroyTime;
    public bool important;
    public EventList onDestroy = new();
    [NonSerialized] bool quitting;

    public bool Important => important;

    protected override void Awake()
    {
        if (destroyTime != 0f) Destroy(GameObject, destroyTime);
    }

    protected override void OnEnable()
    {
        if (!important) EffectSpawner.EffectsCounts++;
    }

    protected override void OnDisable()
    {
        if (!important) EffectSpawner.EffectsCounts--;
    }

    protected override void OnDestroy()
    {
        if (!quitting) onDestroy.Invoke();
    }

    protected override void OnApplicationQuit() => quitting = true;

    /// <summary>Spawns another effect here (for chains from <see cref="onDestroy"/>).</summary>
    public void InstantiateEffect(string id) => EffectSpawner.Spawn(id, Transform.Position, System.Numerics.Quaternion.Identity);
}
