/*
 * Builds the player the rope and contact tests spawn, so they run without the shipped content. The
 * constructor assembles the object tree, hands its pieces to PlayerControls, wires the relays and
 * registers the result as the "Player" resource. It must therefore run before a test spawns. The
 * options make the figure hold its place, drop the chest so one body carries the mass, or change
 * the number of line points.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly;

namespace Tests.Game;

/// <summary>A minimal player built in code: two bodies, a rope line, an anchor template, a one-shape mesh, its sounds and relays.</summary>
sealed class PlayerTemplate
{
    public const int PlayerLayer = 8;
    public const string DeadlyTag = "Deadly";
    public const string FinishTag = "Finish";

    public readonly GameObject Root;
    public readonly PlayerControls Controls;
    /// <summary>
    /// 441 samples at 44100 a second are 0.01 s of silence. The two clips are separate objects, so
    /// tests can tell by reference which one was played.
    /// </summary>
    public readonly AudioClip Effort = AudioClip.Create("effort", new float[441], 1, 44100);
    public readonly AudioClip Splash = AudioClip.Create("splash", new float[441], 1, 44100);

    public PlayerTemplate(bool kinematic = false, bool chest = true, int linePoints = 12)
    {
        Layers.SetName(PlayerLayer, "Player");
        Root = GameObject.CreateTemplate("Player");
        Root.Tag = "Player";
        Root.Layer = PlayerLayer;
        var rb = Root.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        Root.AddComponent<SphereCollider>().Radius = 0.4f;

        if (chest)
        {
            var upper = new GameObject("Chest", Root.Transform) { Layer = PlayerLayer };
            upper.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            var upperBody = upper.AddComponent<Rigidbody>();
            // Follows the root's setting; a dynamic chest would otherwise hang from a root that
            // keeps its place.
            upperBody.IsKinematic = kinematic;
            upper.AddComponent<SphereCollider>().Radius = 0.3f;
            upper.AddComponent<HingeJoint>().ConnectedBody = rb;
        }

        var rope = new GameObject("Rope", Root.Transform) { Layer = PlayerLayer };
        var line = rope.AddComponent<LineRenderer>();
        line.PositionCount = linePoints;
        line.UseWorldSpace = true;
        // Starts hidden, so a line that a test finds enabled was switched on by the player.
        line.Enabled = false;

        var anchor = GameObject.CreateTemplate("Anchor");
        anchor.Layer = PlayerLayer;
        anchor.AddComponent<Rigidbody>().IsKinematic = true;
        // Turning about X keeps the swing in the y-z plane, where the rope rays lie.
        anchor.AddComponent<HingeJoint>().Axis = Vector3.UnitX;

        var mesh = new Mesh { Vertices = new Vector3[3], Triangles = [0, 1, 2] };
        // Shape 0 is the one whose weight the tests read. Its offsets are zero, so the weight
        // changes but the mesh does not.
        mesh.AddBlendShape("fly", new Vector3[3]);
        var skin = new GameObject("Body", Root.Transform).AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;

        var voice = new GameObject("Voice", Root.Transform);
        var container = voice.AddComponent<SoundContainer>();
        // No AudioSource is added here by hand; it comes with the SoundContainer, so it can be
        // fetched only after that component is added. The splash emitter below works the same way.
        container.source = voice.GetComponent<AudioSource>();
        container.sounds.Add(new SoundContainer.Sound { id = "effort", clips = [Effort] });

        var wind = new GameObject("Wind", Root.Transform).AddComponent<AudioSource>();
        wind.Loop = true;

        var splashGo = new GameObject("Splash", Root.Transform);
        var emitter = splashGo.AddComponent<SoundEmitter>();
        emitter.source = splashGo.GetComponent<AudioSource>();
        emitter.clips = [Splash];

        Controls = Root.AddComponent<PlayerControls>();
        Controls.line = line;
        Controls.hingePoint = anchor;
        Controls.skinnedMeshRenderer = skin;
        Controls.ragdollPivot = rb;
        Controls.soundContainer = container;
        Controls.windSound = wind;
        Controls.splashSound = emitter;

        // Deadly contacts and the finish reach the player through the kit's relays, as in the content.
        var deadly = Root.AddComponent<ColliderAnchor>();
        deadly.tags = [DeadlyTag];
        // The target is passed in and comes back as p. A lambda that captured Controls would stay
        // tied to the template instead.
        deadly.onCollisionEnterEvent.AddListener(Controls, p => p.Contact(p.GameObject));
        var finish = Root.AddComponent<ColliderAnchor>();
        finish.tags = [FinishTag];
        finish.onTriggerEnterEvent.AddListener(Controls, p => p.Finish());

        Resources.Register("Player", Root);
    }
}
