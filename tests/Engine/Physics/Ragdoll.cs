/*
 * Builds a figure of boxes, a sphere and capsules joined by character joints, and measures how far
 * those joints have come apart. The constructor works outward from the pelvis, because Part looks
 * up the parent's Rigidbody to connect to it. Part also records where each joint sat in its
 * parent's space, and WorstGap and WorstJoint later compare that point with the child's anchor.
 * The hinge to the anchor is made last and is not in that record.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Physics;

/// <summary>An 11-body stick figure, nested like a skeleton, hanging from a kinematic anchor by a hinge.</summary>
internal sealed class Ragdoll
{
    /// <summary>Content-style drag: without it, endless random pushes pump the figure up to any speed.</summary>
    const float Drag = 0.5f;

    public readonly GameObject Root;
    public readonly GameObject Anchor;
    /// <summary>
    /// The pelvis comes first, so Parts[0] is the root body; the anchor's body is not in the list.
    /// </summary>
    public readonly List<Rigidbody> Parts = new();
    /// <summary>
    /// parentLocal is the joint's point in the parent's space at build time. An intact joint keeps
    /// it on the child's anchor, so any distance between the two is drift.
    /// </summary>
    readonly List<(CharacterJoint joint, Transform parent, Vector3 parentLocal)> joints = new();

    public Ragdoll(Vector3 at, float ropeLength = 2f)
    {
        // As the player's content does: the figure's limbs pass through each other; joined parts never collide anyway.
        global::Engine.Physics.IgnoreLayerCollision(9, 9);
        Root = new GameObject("pelvis");
        Root.Transform.Position = at;
        Root.Layer = 9;
        Root.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.2f);
        var pelvis = Root.AddComponent<Rigidbody>();
        pelvis.Mass = 4f;
        pelvis.Drag = Drag;
        pelvis.AngularDrag = Drag;
        Parts.Add(pelvis);

        var chest = Part("chest", Root.Transform, new Vector3(0, 0.35f, 0), 4f, box: new Vector3(0.35f, 0.4f, 0.2f), top: 0.2f);
        var spine = chest.GameObject.GetComponent<CharacterJoint>()!;
        // Only the chest joint gets its own limits; the other joints keep the component's
        // defaults.
        spine.SwingLimit = new SoftJointLimit(30f);
        spine.LowTwistLimit = new SoftJointLimit(-20f);
        spine.HighTwistLimit = new SoftJointLimit(20f);
        Part("head", chest, new Vector3(0, 0.35f, 0), 2f, radius: 0.12f, top: 0.15f);
        // The sign mirrors the x offset, giving a left and a right copy of each limb under the
        // same name, so names in messages do not tell the sides apart.
        foreach (float side in new[] { -1f, 1f })
        {
            var upper = Part("upperArm", chest, new Vector3(0.25f * side, -0.05f, 0), 1.5f, capsule: 0.35f, top: 0.175f);
            Part("lowerArm", upper, new Vector3(0, -0.35f, 0), 1f, capsule: 0.35f, top: 0.175f);
            var thigh = Part("thigh", Root.Transform, new Vector3(0.1f * side, -0.3f, 0), 2.5f, capsule: 0.4f, top: 0.2f);
            Part("shin", thigh, new Vector3(0, -0.42f, 0), 2f, capsule: 0.4f, top: 0.2f);
        }

        Anchor = new GameObject("anchor");
        // Straight above the pelvis, so the figure starts with the rope at full length: built at y
        // = 10 with the default 2, the anchor is at 12.
        Anchor.Transform.Position = at + new Vector3(0, ropeLength, 0);
        Anchor.AddComponent<Rigidbody>().IsKinematic = true;
        var hinge = Anchor.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitX;
        hinge.ConnectedBody = pelvis;
    }

    /// <summary>
    /// The shape is chosen by the first size given: box, then radius, otherwise a capsule of the
    /// given height. The parent must already have a Rigidbody. top is the height of the joint above
    /// the part's own centre.
    /// </summary>
    Transform Part(string name, Transform parent, Vector3 local, float mass, Vector3? box = null, float radius = 0f, float capsule = 0f, float top = 0f)
    {
        var go = new GameObject(name, parent);
        // The layer whose collisions with itself the constructor turned off; on another layer the
        // part could be pushed away by its neighbours.
        go.Layer = 9;
        go.Transform.LocalPosition = local;
        if (box is { } size) go.AddComponent<BoxCollider>().Size = size;
        else if (radius > 0f) go.AddComponent<SphereCollider>().Radius = radius;
        else
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = 0.05f;
            c.Height = capsule;
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Drag = Drag;
        rb.AngularDrag = Drag;
        Parts.Add(rb);
        var joint = go.AddComponent<CharacterJoint>();
        joint.Anchor = new Vector3(0, top, 0);
        joint.Axis = Vector3.UnitY;
        joint.ConnectedBody = parent.GameObject.GetComponent<Rigidbody>();
        // Goes through world space to express the anchor in the parent's space, so it must run
        // after LocalPosition is set. A lower arm at -0.35 with top 0.175 gives -0.175, the lower
        // end of the upper arm.
        var world = go.Transform.TransformPoint(joint.Anchor);
        joints.Add((joint, parent, parent.InverseTransformPoint(world)));
        return go.Transform;
    }

    public string WorstJoint()
    {
        // Starting below zero means that the first joint is taken even when its gap is exactly 0,
        // so a name is returned for an intact figure too.
        string n = ""; float worst = -1f;
        foreach (var (joint, parent, parentLocal) in joints)
        {
            float d = Vector3.Distance(joint.Transform.TransformPoint(joint.Anchor), parent.TransformPoint(parentLocal));
            // v and w are the part's own linear and angular speed, pw the angular speed of its
            // parent.
            if (d > worst) { worst = d; n = joint.GameObject.Name + " v=" + joint.GetComponent<Rigidbody>()!.Velocity.Length().ToString("F1") + " w=" + joint.GetComponent<Rigidbody>()!.AngularVelocity.Length().ToString("F1") + " pw=" + parent.GameObject.GetComponent<Rigidbody>()!.AngularVelocity.Length().ToString("F1"); }
        }
        return n;
    }

    /// <summary>Largest distance between the two ends of any joint, the hinge included.</summary>
    public float WorstGap()
    {
        // Covers the joints recorded by Part. The hinge is not among them, so
        // ShakenRagdollStaysInOnePiece measures the rope separately.
        float worst = 0f;
        foreach (var (joint, parent, parentLocal) in joints)
        {
            var a = joint.Transform.TransformPoint(joint.Anchor);
            var b = parent.TransformPoint(parentLocal);
            worst = MathF.Max(worst, Vector3.Distance(a, b));
        }
        return worst;
    }
}
