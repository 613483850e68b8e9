/*
 * Assembles the player template in code, along with the rope anchor it swings from. Build makes
 * the chest first, since the other bodies are jointed to it directly or through a limb, and notes
 * each body's place in the win poses as it goes. It then adds the rope, sounds and PlayerControls,
 * and hands these to helpers for the reach marker, flight path, outfit and ghost. The outfit and
 * ghost search the finished figure by colour, so they come after the limbs. The pose lists, the
 * celebration's bodies and the ghost's parts share one body order, which must stay the same.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// The player: a stick figure of eleven bodies held together by ragdoll joints, playing in the y–z plane.
/// The root body is the chest; the rope leaves from the raised hands, 1.4 above it.
/// </summary>
internal static class PlayerTemplate
{
    /// <summary>
    /// Put on the root and the objects built under it; the anchor goes on the rope layer instead.
    /// </summary>
    const int L = GameLayers.Player;

    /// <summary>
    /// Bodies never leave the play plane. Their turning is left to the joints (bending about x, with a small cone):
    /// rotation locks on top of joints over-constrain the solver, and a ragdoll built so blew up now and then.
    /// </summary>
    const RigidbodyConstraints Planar = RigidbodyConstraints.FreezePositionX;

    /// <summary>
    /// Keeps a reference to the given anchor template in PlayerControls.hingePoint and does not
    /// place it. The root returned is itself the chest body, so positions given for the parts are
    /// relative to the chest.
    /// </summary>
    internal static GameObject Build(GameObject anchor)
    {
        var root = GameObject.CreateTemplate("Player");
        root.Tag = ContentNames.Tags.Player;
        root.Layer = L;
        // The chest is the heaviest body, 3 of about 11.4 in all, and the head, pelvis and upper
        // arms are jointed straight to it.
        var chest = Body(root, 3f);
        // Draws the chest only; the limbs further down go through Capsule, which adds a collider
        // along with the same kind of mesh.
        Limb(root.Transform, Vector3.Zero, 0.9f, 0.22f);

        // The neck joint sits at 0.5 and the head's centre at 0.78, so in the head's own space the
        // joint is at −0.28, just below the 0.26 sphere.
        var head = Part(root, "Head", new Vector3(0, 0.78f, 0), 1f, chest, new Vector3(0, 0.5f, 0), -35, 35);
        head.AddComponent<SphereCollider>().Radius = 0.26f;
        Shapes.Visual(head.Transform, PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.52f), Palette.Figure);
        var face = Face(head.Transform);

        var pelvis = Part(root, "Pelvis", new Vector3(0, -0.62f, 0), 2f, chest, new Vector3(0, -0.42f, 0), -30, 30);
        Capsule(pelvis, 0.45f, 0.2f);
        // The win pose, relative to the chest: arms up in a V and legs a little apart, both spread across the view.
        // The shop's other win poses, each as (arm, leg) angles per side: a star jump, a dive, a wave.
        (float arm, float leg)[][] others = [[(75f, -30f), (75f, -30f)], [(70f, -25f), (70f, -25f)], [(10f, -8f), (150f, -8f)]];
        // Slot 0 is the default win pose and slots 1 to 3 are the others, the same numbers the
        // shop items carry in Pose. A new entry in the array above therefore takes the next
        // number.
        var poses = new List<(Rigidbody, Vector3, Quaternion)>[1 + others.Length];
        // Each list starts with the three bodies that keep their built position and no turn. The
        // limbs are appended later in the same order for each pose, so index i means the same body
        // in all the lists.
        for (int k = 0; k < poses.Length; k++)
            poses[k] =
            [
                (chest, Vector3.Zero, Quaternion.Identity),
                (head.GetComponent<Rigidbody>()!, head.Transform.LocalPosition, Quaternion.Identity),
                (pelvis.GetComponent<Rigidbody>()!, pelvis.Transform.LocalPosition, Quaternion.Identity),
            ];
        var pose = poses[0];
        // Swings a part round a pivot about x, moving its centre and turning it by the same angle.
        // Upper arm and forearm are given the same shoulder pivot, so the arm stays straight. For
        // example, the right upper arm's centre is 0.26 above the shoulder; at 30° it moves to
        // about 0.225 up and 0.13 along +z, that is y 0.645.
        void Posed(GameObject part, Vector3 pivot, float degrees, int k = 0)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
            poses[k].Add((part.GetComponent<Rigidbody>()!, pivot + Vector3.Transform(part.Transform.LocalPosition - pivot, turn), turn));
        }
        // The left side runs first, so the lists hold left arm, left leg, right arm, right leg.
        // The sides differ in x when built; only the poses spread them along z.
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            // Arms are raised: they hold the rope above the head.
            var upper = Part(root, "UpperArm" + s, new Vector3(side * 0.26f, 0.68f, 0), 0.6f, chest, new Vector3(side * 0.24f, 0.42f, 0), -70, 70);
            Capsule(upper, 0.5f, 0.09f);
            // The forearm's centre is at 1.16 and it is 0.48 long, so it ends at 1.40: the height
            // of the hands where the rope leaves. Changing either number moves the hands away from
            // that height.
            var fore = Part(root, "Forearm" + s, new Vector3(side * 0.28f, 1.16f, 0), 0.5f, upper.GetComponent<Rigidbody>()!, new Vector3(side * 0.27f, 0.92f, 0), -90, 10);
            Capsule(fore, 0.48f, 0.08f);
            var thigh = Part(root, "Thigh" + s, new Vector3(side * 0.13f, -1.08f, 0), 0.9f, pelvis.GetComponent<Rigidbody>()!, new Vector3(side * 0.13f, -0.82f, 0), -90, 40);
            Capsule(thigh, 0.55f, 0.11f);
            // The knee folds from −5 to 120 degrees and the elbow from −90 to 10, so the two bend
            // mainly in opposite senses about x.
            var shin = Part(root, "Shin" + s, new Vector3(side * 0.13f, -1.62f, 0), 0.7f, thigh.GetComponent<Rigidbody>()!, new Vector3(side * 0.13f, -1.35f, 0), -5, 120);
            Capsule(shin, 0.55f, 0.1f);
            var shoulder = new Vector3(side * 0.24f, 0.42f, 0);
            // Multiplying by side sends the right arm towards +z and the left towards −z, which
            // makes the V.
            Posed(upper, shoulder, side * 30f);
            Posed(fore, shoulder, side * 30f);
            var hip = new Vector3(side * 0.13f, -0.82f, 0);
            // The sign is opposite to the arms' because a leg hangs below its pivot: −12° on the
            // right side carries the leg towards +z, the same way as the right arm.
            Posed(thigh, hip, -side * 12f);
            Posed(shin, hip, -side * 12f);
            for (int k = 0; k < others.Length; k++)
            {
                // Each pose holds two pairs, the left side's first and the right side's second.
                var (arm, leg) = others[k][side < 0 ? 0 : 1];
                // The star jump lists equal angles for both sides, so they are mirrored here: arms
                // at −75° and 75°. The dive and the wave are used as written, which lets both arms
                // of the dive lean the same way at 70° and the wave lift one arm to 150° while the
                // other stays at 10°.
                float sign = k == 0 ? side : 1f;
                // Slot 0 already holds the default pose, so entry k goes to slot k + 1.
                Posed(upper, shoulder, sign * arm, k + 1);
                Posed(fore, shoulder, sign * arm, k + 1);
                Posed(thigh, hip, sign * leg, k + 1);
                Posed(shin, hip, sign * leg, k + 1);
            }
        }
        var celebration = root.AddComponent<Celebration>();
        // The three arrays are split from one list and must be read by the same index. The body
        // array is passed to the ghost below as well.
        celebration.bodies = pose.Select(p => p.Item1).ToArray();
        celebration.posePositions = pose.Select(p => p.Item2).ToArray();
        celebration.poseRotations = pose.Select(p => p.Item3).ToArray();

        var rope = new GameObject("Rope", root.Transform) { Layer = L };
        var line = rope.AddComponent<LineRenderer>();
        line.PositionCount = 20;
        line.UseWorldSpace = true;
        line.Width = 0.09f;
        line.Color = Palette.Rope;
        // The line starts hidden, with 20 points in world space for whatever draws the rope to
        // fill in.
        line.Enabled = false;

        var voice = new GameObject("Voice", root.Transform) { Layer = L };
        var container = voice.AddComponent<SoundContainer>();
        container.source = Source(voice, loop: false);
        container.sounds.Add(new SoundContainer.Sound { id = ContentNames.Sounds.Effort, priority = 1, volume = 0.5f, pitchRange = 0.08f, delay = 0.05f, clips = [SoundLibrary.Get(ContentNames.Sounds.Effort)!] });

        // Wind, voice and splash each get an object of their own, because Source reuses an
        // AudioSource it finds; on one shared object they would overwrite each other's loop and
        // volume.
        var windGo = new GameObject("Wind", root.Transform) { Layer = L };
        var wind = Source(windGo, loop: true);
        wind.Clip = SoundLibrary.Get(ContentNames.Sounds.Wind)!;
        wind.Volume = 0f;
        // Source turns this off, so it has to be set after that call. The loop then runs from the
        // start at volume 0, and only the volume needs to change for the wind to be heard.
        wind.PlayOnAwake = true;

        var splashGo = new GameObject("Splash", root.Transform) { Layer = L };
        var splash = splashGo.AddComponent<SoundEmitter>();
        splash.source = Source(splashGo, loop: false);
        splash.source.Volume = 0.6f;
        splash.pitchRange = new Vector2(0.9f, 1.15f);
        splash.clips = [SoundLibrary.Get(ContentNames.Sounds.Splash)!];

        // Added once the line, face, chest and sounds exist, and before the helpers below, which
        // store a reference to it.
        var controls = root.AddComponent<PlayerControls>();
        controls.line = line;
        controls.hingePoint = anchor;
        controls.skinnedMeshRenderer = face;
        controls.ragdollPivot = chest;
        controls.soundContainer = container;
        controls.windSound = wind;
        controls.splashSound = splash;
        AddReachMarker(root, controls);
        AddFlightPath(root, controls);
        AddOutfit(root, controls, celebration, line, poses);
        AddGhost(root, celebration.bodies);

        // Every part reports deadly contacts and the finish to the player through the kit's relays.
        foreach (var body in root.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            Relays(body.GameObject);
        return root;
    }

    /// <summary>The cosmetics: the figure's colour, the rope's, the release trail and the win poses, none of them a body.</summary>
    static void AddOutfit(GameObject root, PlayerControls controls, Celebration celebration, LineRenderer rope, List<(Rigidbody, Vector3, Quaternion)>[] poses)
    {
        var outfit = root.AddComponent<Outfit>();
        // Chosen by colour and not by name, so the white mouth is left out. The meshes must still
        // have their built colour at this point, and the ghost's copies, made later in another
        // colour, would not match either.
        outfit.body = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.SharedMaterial.Color == Palette.Figure).ToArray();
        outfit.rope = rope;
        outfit.celebration = celebration;
        // Turns each pose list into a WinPose whose two arrays follow the order of the
        // celebration's bodies, so the poses can be exchanged without a body list of their own.
        outfit.poses = poses.Select((p, k) =>
        {
            var w = new GameObject("Pose" + k, root.Transform) { Layer = L }.AddComponent<WinPose>();
            w.positions = p.Select(x => x.Item2).ToArray();
            w.rotations = p.Select(x => x.Item3).ToArray();
            return w;
        }).ToArray();
        var trailGo = new GameObject("ReleaseTrail", root.Transform) { Layer = L };
        var trail = trailGo.AddComponent<ReleaseTrail>();
        trail.player = controls;
        // Fourteen separate two-point lines, made in advance and hidden, so the trail can show
        // each stroke by itself.
        trail.strokes = new LineRenderer[14];
        for (int i = 0; i < trail.strokes.Length; i++)
        {
            var l = new GameObject("Stroke" + i, trailGo.Transform) { Layer = L }.AddComponent<LineRenderer>();
            l.PositionCount = 2;
            l.UseWorldSpace = true;
            l.Enabled = false;
            trail.strokes[i] = l;
        }
        outfit.trail = trail;
    }

    /// <summary>The ghost of the best run: a see-through copy of the figure's meshes, one part per body, and no body of its own.</summary>
    static void AddGhost(GameObject root, Rigidbody[] bodies)
    {
        var ghost = root.AddComponent<Ghost>();
        ghost.bodies = bodies;
        var figure = new GameObject("GhostFigure", root.Transform) { Layer = L };
        // One material for all the copies, half transparent. Sharing it means a change to its
        // colour shows on the whole ghost.
        var look = new Material(new Color(0.2f, 0.75f, 1f, 0.5f)) { Name = "Ghost" };
        ghost.parts = new Transform[bodies.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            var part = new GameObject("Ghost" + bodies[i].GameObject.Name, figure.Transform) { Layer = L };
            var body = bodies[i].Transform;
            // Looks at direct children only. The chest is the root and has the other parts below
            // it; going deeper would copy their meshes a second time into the chest's ghost part.
            for (int c = 0; c < body.ChildCount; c++)
            {
                var child = body.GetChild(c);
                // Skips children without a mesh, such as the limb bodies under the chest, and
                // meshes in other colours.
                if (child.GetComponent<MeshRenderer>() is not { } r || r.SharedMaterial.Color != Palette.Figure) continue;
                var copy = new GameObject("Visual", part.Transform) { Layer = L };
                copy.Transform.LocalPosition = child.LocalPosition;
                copy.Transform.LocalRotation = child.LocalRotation;
                copy.Transform.LocalScale = child.LocalScale;
                var m = copy.AddComponent<MeshRenderer>();
                m.Shape = r.Shape;
                m.Mesh = r.Mesh;
                m.SharedMaterial = look;
                m.CastShadows = false;
            }
            // Kept at the body's own index, so parts[i] can follow a recorded pose of bodies[i].
            ghost.parts[i] = part.Transform;
        }
        ghost.figure = figure;
        // Hidden as a whole until a ghost is to be shown; switching this one object covers all the
        // parts.
        figure.SetActive(false);
    }

    /// <summary>The flight-path assist's dotted arc.</summary>
    static void AddFlightPath(GameObject root, PlayerControls controls)
    {
        var go = new GameObject("FlightPath", root.Transform) { Layer = L };
        var path = go.AddComponent<FlightPath>();
        path.player = controls;
        // One bit per layer, so the path is tested against ordinary level geometry and hazards,
        // and the player's own layer is left out.
        path.layerMask = (1 << GameLayers.Default) | (1 << GameLayers.Hazards);
        // Each dot is a short line between two points of the path, so half as many lines as points
        // are needed.
        path.dots = new LineRenderer[FlightPath.Points / 2];
        for (int i = 0; i < path.dots.Length; i++)
        {
            var dot = new GameObject("Dot" + i, go.Transform) { Layer = L };
            var l = dot.AddComponent<LineRenderer>();
            l.PositionCount = 2;
            l.UseWorldSpace = true;
            l.Width = 0.16f;
            l.Color = new Color(1f, 1f, 1f, 0.85f);
            l.Enabled = false;
            path.dots[i] = l;
        }
    }

    /// <summary>The marks that show where a press would attach, or that nothing is in reach.</summary>
    static void AddReachMarker(GameObject root, PlayerControls controls)
    {
        var go = new GameObject("ReachMarker", root.Transform) { Layer = L };
        // Makes one hidden line on a child object. The point count defaults to a full ring; the
        // slash asks for 2, being a single straight stroke.
        LineRenderer Band(string name, float width, Color color, int points = ReachMarker.RingPoints)
        {
            var child = new GameObject(name, go.Transform) { Layer = L };
            var l = child.AddComponent<LineRenderer>();
            l.PositionCount = points;
            l.UseWorldSpace = true;
            l.Width = width;
            l.Color = color;
            l.Enabled = false;
            return l;
        }
        var marker = go.AddComponent<ReachMarker>();
        marker.player = controls;
        // Twice as wide as the white ring, so where both follow the same points 0.06 of dark shows
        // on each side and the ring stands out against a bright background.
        marker.ringShade = Band("RingShade", 0.24f, Palette.Figure);
        marker.ring = Band("Ring", 0.12f, Color.White);
        marker.none = Band("None", 0.14f, Palette.Deadly);
        marker.noneSlash = Band("NoneSlash", 0.14f, Palette.Deadly, points: 2);
    }

    /// <summary>
    /// Sets up two filters on a body, one per tag. Deadly things are heard both as solid contacts
    /// and as triggers; the finish only as a trigger, because its collider is one. Each limb needs
    /// its own pair, as any of them may be the first to touch.
    /// </summary>
    static void Relays(GameObject part)
    {
        var deadly = part.AddComponent<ColliderAnchor>();
        deadly.tags = [ContentNames.Tags.Deadly];
        deadly.onCollisionEnterEvent.AddListener(part.Transform, PlayerControls.DeadlyTouchedBy);
        deadly.onTriggerEnterEvent.AddListener(part.Transform, PlayerControls.DeadlyTouchedBy);
        var finish = part.AddComponent<ColliderAnchor>();
        finish.tags = [ContentNames.Tags.Finish];
        finish.onTriggerEnterEvent.AddListener(part.Transform, PlayerControls.FinishReachedBy);
    }

    /// <summary>
    /// Gives each of the eleven bodies the same damping and the lock to the play plane; only the
    /// mass differs.
    /// </summary>
    static Rigidbody Body(GameObject go, float mass)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.3f;
        rb.Constraints = Planar;
        return rb;
    }

    /// <summary>
    /// Both pos and jointAt are measured from the chest. The parts are built without rotation or
    /// scale, so subtracting them gives the anchor in the part's own space; a part built turned
    /// would need the offset turned back. The limits are degrees about x, and the parent body must
    /// already exist.
    /// </summary>
    static GameObject Part(GameObject root, string name, Vector3 pos, float mass, Rigidbody parent, Vector3 jointAt, float low, float high)
    {
        var go = new GameObject(name, root.Transform) { Layer = L };
        go.Transform.LocalPosition = pos;
        Body(go, mass);
        var j = go.AddComponent<CharacterJoint>();
        j.ConnectedBody = parent;
        j.Anchor = jointAt - pos;
        j.Axis = Vector3.UnitX;
        j.LowTwistLimit = new SoftJointLimit(low);
        j.HighTwistLimit = new SoftJointLimit(high);
        j.SwingLimit = new SoftJointLimit(20f);
        return go;
    }

    /// <summary>
    /// The collider and the mesh get the same length and radius and both run along y, so what is
    /// seen is what collides.
    /// </summary>
    static void Capsule(GameObject part, float length, float radius)
    {
        var c = part.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = length;
        c.Direction = 1;
        Limb(part.Transform, Vector3.Zero, length, radius);
    }

    /// <summary>
    /// The scale is the full size, so the radius is doubled: the chest's 0.22 becomes 0.44 across,
    /// beside its length of 0.9.
    /// </summary>
    static void Limb(Transform t, Vector3 at, float length, float radius) =>
        Shapes.Visual(t, PrimitiveShape.Capsule, at, new Vector3(radius * 2f, length, radius * 2f), Palette.Figure);

    /// <summary>
    /// Reuses an AudioSource already on the object, otherwise adds one. It also resets PlayOnAwake
    /// and the loop, so settings that differ must follow the call.
    /// </summary>
    static AudioSource Source(GameObject go, bool loop)
    {
        var src = go.GetComponent<AudioSource>() ?? go.AddComponent<AudioSource>();
        src.PlayOnAwake = false;
        src.Loop = loop;
        src.OutputMixerGroup = GameMixer.Group(music: false);
        return src;
    }

    /// <summary>A mouth on the side of the head that faces the camera; blend shape 0 opens it while a rope flies.</summary>
    static SkinnedMeshRenderer Face(Transform head)
    {
        var go = new GameObject("Face", head) { Layer = L };
        // At x 0.27 the mouth lies just outside the head's radius of 0.26 and is not hidden inside
        // it.
        go.Transform.LocalPosition = new Vector3(0.27f, -0.05f, 0.08f);
        var closed = new[] { new Vector3(0, -0.02f, -0.09f), new Vector3(0, -0.02f, 0.09f), new Vector3(0, 0.02f, 0.09f), new Vector3(0, 0.02f, -0.09f) };
        // Lists the same four corners in the same order as the closed mouth, so each vertex moves
        // to its own counterpart. The height grows from 0.04 to 0.13.
        var open = new[] { new Vector3(0, -0.09f, -0.07f), new Vector3(0, -0.09f, 0.07f), new Vector3(0, 0.04f, 0.08f), new Vector3(0, 0.04f, -0.08f) };
        var mesh = new Mesh
        {
            Name = "Mouth",
            Vertices = closed,
            Normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX],
            Uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            Triangles = [0, 2, 1, 0, 3, 2, 0, 1, 2, 0, 2, 3],
        };
        mesh.AddBlendShapeTarget("effort", open);
        var skin = go.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.SharedMaterial = Shapes.Mat(Color.White, lit: false);
        return skin;
    }

    /// <summary>The anchor placed at each rope target: a hinge across the play plane on a fixed body.</summary>
    internal static GameObject BuildAnchor()
    {
        // The kinematic body holds still while the player's weight pulls on the hinge, and the
        // hinge axis along x lets the swing stay in the y–z plane. No body is connected to the
        // hinge here.
        var a = GameObject.CreateTemplate("Anchor");
        a.Layer = GameLayers.Rope;
        a.AddComponent<Rigidbody>().IsKinematic = true;
        a.AddComponent<HingeJoint>().Axis = Vector3.UnitX;
        Shapes.Visual(a.Transform, PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.3f), Palette.Rope);
        return a;
    }
}
