/*
 * Checks that instantiating a template makes an independent copy of its object tree and that
 * destroying copies leaves nothing behind. The first test fills a `Refs` component with references
 * into and out of the template, clones it, and compares each field of the copy. The second
 * compares `Runtime.ObjectCount` before and after a run of clones.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine;

public class CloneTests : EngineTest
{
    /// <summary>
    /// Plain data held in a list, so the cloner has to copy a nested object and remap the
    /// `Transform` inside it.
    /// </summary>
    [Serializable]
    public sealed class Entry
    {
        public string Id = "";
        public Transform? Target;
        public float Timer;
    }

    sealed class Refs : Behaviour
    {
        public GameObject? Child;
        public Refs? Self;
        public Transform? Outside;
        public Transform[] Many = Array.Empty<Transform>();
        public List<Entry> Entries = new();
        public int Number;
        public bool AwakeRan;
        protected internal override void Awake() => AwakeRan = true;
    }

    [Fact]
    public void Clone_remaps_inside_references_and_keeps_outside_ones()
    {
        var outside = new GameObject("outside").Transform;
        var t = GameObject.CreateTemplate("T");
        var child = new GameObject("child", t.Transform);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var r = t.AddComponent<Refs>();
        r.Child = child; r.Self = r; r.Outside = outside; r.Number = 7;
        // One array mixes an inside and an outside reference, so each element has to be remapped
        // on its own.
        r.Many = new[] { child.Transform, outside };
        r.Entries.Add(new Entry { Id = "e", Target = child.Transform, Timer = 3 });
        Assert.False(r.AwakeRan);

        var copy = EngineObject.Instantiate(t, new Vector3(1, 0, 0), Quaternion.Identity);
        var cr = copy.GetComponent<Refs>()!;
        var cchild = copy.Transform.GetChild(0).GameObject;
        Assert.True(cr.AwakeRan);
        Assert.Same(cchild, cr.Child);
        Assert.Same(cr, cr.Self);
        Assert.Same(outside, cr.Outside);
        Assert.Equal(new[] { cchild.Transform, outside }, cr.Many);
        Assert.NotSame(r.Entries[0], cr.Entries[0]);
        Assert.Same(cchild.Transform, cr.Entries[0].Target);
        Assert.Equal(7, cr.Number);
        // The child's local (0, 2, 0) is added to the copy's (1, 0, 0), giving (1, 2, 0).
        Assert.Equal(new Vector3(1, 2, 0), cchild.Transform.Position);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void Many_clones_then_destroy_leave_no_objects()
    {
        var t = GameObject.CreateTemplate("T");
        for (int i = 0; i < 5; i++) new GameObject("c" + i, t.Transform).AddComponent<Refs>();
        // Counted after the template and its five children exist, since those stay alive
        // throughout.
        int before = Runtime.ObjectCount;
        for (int i = 0; i < 100; i++) EngineObject.DestroyImmediate(EngineObject.Instantiate(t));
        Assert.Equal(before, Runtime.ObjectCount);
    }
}
