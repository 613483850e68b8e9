/*
 * Builds the templates for the things a level is filled with, each method returning a fresh root.
 * Breakable things start from Breakable, which supplies the trigger, and get kinematic pieces that
 * can later come loose. Deadly things start from Hazard, whose tag is what the player's relays
 * listen for, and then add their own collider and meshes. Coin and Finish are plain triggers on
 * the pickups layer. Long things start at the root's origin and run along +z, while the others are
 * built around it.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>Things placed in levels: bandits, barrels, coins, hazards and the finish gate.</summary>
internal static class Props
{
    /// <summary>
    /// Built once and shared by the bandits. Static fields are set in the order they are written,
    /// so BanditMoves runs before the colour fields further down have values and must not read
    /// them.
    /// </summary>
    static readonly AnimatorController[] banditMoves = BanditMoves();

    /// <summary>A bandit: an animated figure of five pieces behind one trigger; hit, it falls apart and pays.</summary>
    internal static GameObject Bandit()
    {
        // A box 2.2 high centred at 1.1 reaches from 0 to 2.2, so the root's origin is at the
        // bandit's feet.
        var (root, trigger) = Breakable("Bandit", new Vector3(1.2f, 2.2f, 1.2f), 1.1f);
        // The names given to the pieces are the ones the swings in BanditMoves refer to; rename
        // them in both places.
        Piece(root, "Torso", new Vector3(0, 1.15f, 0), PrimitiveShape.Capsule, new Vector3(0.55f, 0.8f, 0.45f), Palette.Bandit, 1.2f);
        var head = Piece(root, "Head", new Vector3(0, 1.8f, 0), PrimitiveShape.Sphere, new Vector3(0.45f), Palette.Bandit, 0.6f);
        // Hung on the head and not on the root, so the mask nods with the head and goes with it
        // when the bandit falls apart.
        Shapes.Visual(head.Transform, PrimitiveShape.Box, new Vector3(0.12f, 0.03f, 0), new Vector3(0.3f, 0.12f, 0.48f), Palette.BanditMask);
        Piece(root, "ArmL", new Vector3(0, 1.2f, -0.38f), PrimitiveShape.Capsule, new Vector3(0.16f, 0.7f, 0.16f), Palette.Bandit, 0.4f);
        Piece(root, "ArmR", new Vector3(0, 1.2f, 0.38f), PrimitiveShape.Capsule, new Vector3(0.16f, 0.7f, 0.16f), Palette.Bandit, 0.4f);
        Piece(root, "Legs", new Vector3(0, 0.4f, 0), PrimitiveShape.Box, new Vector3(0.4f, 0.8f, 0.35f), Palette.BanditMask, 0.8f);
        var animator = root.AddComponent<Animator>();
        var bandit = root.AddComponent<Bandit>();
        bandit.animator = animator;
        bandit.controllers = banditMoves;
        // The same trigger that Breakable made, handed over so the bandit can reach it without a
        // search.
        bandit.mainCollider = trigger;
        bandit.sounds = [SoundLibrary.Get(ContentNames.Sounds.Break)!];
        return root;
    }

    /// <summary>
    /// Two idle movements for the same figure, lasting 1.2 and 1.6. The legs are in neither, so
    /// they stand still while the rest swings.
    /// </summary>
    static AnimatorController[] BanditMoves() =>
    [
        new AnimatorController("Taunt", 1.2f)
            .AddSwing("ArmL", Vector3.UnitX, 50f)
            .AddSwing("ArmR", Vector3.UnitX, 50f, phase: 0.5f)
            .AddSwing("Head", Vector3.UnitX, 12f, phase: 0.25f),
        new AnimatorController("Sway", 1.6f)
            .AddSwing("Torso", Vector3.UnitX, 10f)
            .AddSwing("Head", Vector3.UnitX, 18f, phase: 0.1f)
            .AddSwing("ArmL", Vector3.UnitX, 25f, phase: 0.5f)
            .AddSwing("ArmR", Vector3.UnitX, 25f),
    ];

    /// <summary>
    /// Adds a body, a collider and a mesh of one size at a place relative to the root. A piece that
    /// should break off separately needs its own call; a mere decoration is added to an existing
    /// piece as a visual.
    /// </summary>
    static GameObject Piece(GameObject root, string name, Vector3 pos, PrimitiveShape shape, Vector3 size, Color color, float mass)
    {
        var go = new GameObject(name, root.Transform) { Layer = GameLayers.Pieces };
        go.Transform.LocalPosition = pos;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // Kinematic pieces stay where they are put and follow the animation; physics moves them
        // only after this is switched off.
        rb.IsKinematic = true;
        // A sphere takes its radius from X alone, so its size should be equal on all axes. A
        // capsule takes the wider of X and Z: the torso's 0.55 by 0.45 gives a radius of 0.275.
        // Other shapes, cylinders included, get a box.
        switch (shape)
        {
            case PrimitiveShape.Sphere: go.AddComponent<SphereCollider>().Radius = size.X * 0.5f; break;
            case PrimitiveShape.Capsule:
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = MathF.Max(size.X, size.Z) * 0.5f; c.Height = size.Y; c.Direction = 1;
                break;
            default: go.AddComponent<BoxCollider>().Size = size; break;
        }
        Shapes.Visual(go.Transform, shape, Vector3.Zero, size, color);
        return go;
    }

    /// <summary>The root of a breakable thing: on the pieces layer, with the trigger that notices the player.</summary>
    static (GameObject root, BoxCollider trigger) Breakable(string name, Vector3 triggerSize, float triggerHeight)
    {
        // The trigger sits on the root and the solid colliders on the pieces, so contact with the
        // whole thing is noticed apart from its parts.
        var root = GameObject.CreateTemplate(name);
        root.Layer = GameLayers.Pieces;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = triggerSize;
        trigger.Center = new Vector3(0, triggerHeight, 0);
        return (root, trigger);
    }

    /// <summary>A barrel of six staves and a lid; hit, it bursts and explodes a moment later.</summary>
    internal static GameObject Barrel()
    {
        var (root, trigger) = Breakable("Barrel", new Vector3(1.4f, 1.8f, 1.4f), 0.8f);
        for (int i = 0; i < 6; i++)
        {
            // The staves stand 60° apart on a circle of radius 0.42. Stave 1, for example, is at x
            // 0.364 and z 0.21, and turning it by the same angle about y points its thin side
            // outwards.
            float a = i * MathF.Tau / 6f;
            var stave = new GameObject("Stave" + i, root.Transform) { Layer = GameLayers.Pieces };
            stave.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 0.42f, 0.75f, MathF.Cos(a) * 0.42f);
            stave.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var rb = stave.AddComponent<Rigidbody>();
            rb.Mass = 1.5f;
            rb.IsKinematic = true;
            stave.AddComponent<BoxCollider>().Size = new Vector3(0.44f, 1.5f, 0.12f);
            Shapes.Visual(stave.Transform, PrimitiveShape.Box, Vector3.Zero, new Vector3(0.44f, 1.5f, 0.12f), Palette.Barrel);
            // Moved 0.01 outwards and 0.13 thick, the band reaches 0.075 from the stave's middle
            // against the wood's 0.06. It shows on the outside and stays buried on the inside. As
            // a child of the stave, it flies off with it.
            Shapes.Visual(stave.Transform, PrimitiveShape.Box, new Vector3(0, 0.45f, 0.01f), new Vector3(0.46f, 0.12f, 0.13f), Palette.BarrelBand);
            Shapes.Visual(stave.Transform, PrimitiveShape.Box, new Vector3(0, -0.45f, 0.01f), new Vector3(0.46f, 0.12f, 0.13f), Palette.BarrelBand);
        }
        // The staves end at 1.5, and a lid 0.1 thick centred at 1.55 rests exactly on them.
        var lid = Piece(root, "Lid", new Vector3(0, 1.55f, 0), PrimitiveShape.Cylinder, new Vector3(0.9f, 0.1f, 0.9f), Palette.BarrelBand, 1f);
        // Finds a box because Piece gives a cylinder one; if Piece gains a case for cylinders,
        // this lookup has to change too.
        lid.GetComponent<BoxCollider>()!.Size = new Vector3(0.9f, 0.1f, 0.9f);
        var barrel = root.AddComponent<Barrel>();
        barrel.mainCollider = trigger;
        barrel.sounds = [SoundLibrary.Get(ContentNames.Sounds.Break)!];
        return root;
    }

    internal static GameObject Coin()
    {
        var root = GameObject.CreateTemplate("Coin");
        root.Layer = GameLayers.Pickups;
        var c = root.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        // Reaches 0.15 past the drawn disc, whose radius is 0.4, so a near pass still collects the
        // coin.
        c.Radius = 0.55f;
        // A cylinder's axis is y; the quarter turn about z lays it along x, so the coin shows its
        // round face to a view from the side.
        Shapes.Visual(root.Transform, PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.12f, 0.8f), Palette.Coin, MathUtil.FromEuler(0, 0, 90));
        root.AddComponent<Coin>().coinSound = SoundLibrary.Get(ContentNames.Sounds.Coin)!;
        return root;
    }

    /// <summary>A row of spikes <paramref name="length"/> long.</summary>
    internal static GameObject Spikes(float length)
    {
        var root = Hazard("Spikes", "loss_spikes");
        Strip(root, new Vector3(1.2f, 0.9f, length));
        Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(0, 0.1f, length * 0.5f), new Vector3(1.2f, 0.2f, length), Palette.Metal);
        // About one spike per 0.6 of length, and at least one: length 3 gives 5, while length 0.2
        // rounds to 0 and is raised to 1.
        int n = Math.Max(1, (int)MathF.Round(length / 0.6f));
        for (int i = 0; i < n; i++)
        {
            // Puts each spike in the middle of an equal share of the length, so the row fills the
            // strip evenly: 0.3, 0.9, 1.5 and so on for length 3.
            float z = (i + 0.5f) * length / n;
            // A box standing on its edge serves as a spike. Its half diagonal is about 0.32, so it
            // rises from 0.13, inside the base plate, to 0.77, under the collider's top at 0.9.
            Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(0, 0.45f, z), new Vector3(0.9f, 0.45f, 0.45f), Palette.Deadly, MathUtil.FromEuler(45, 0, 0));
        }
        return root;
    }

    static readonly Color Steel = Color.FromHex(0x8A96A3), SteelShine = Color.FromHex(0xE4EAF0), DeepWater = Color.FromHex(0x1E5BC6),
        WaterFace = Color.FromHex(0x2F7BEF), WaterTop = Color.FromHex(0x62B6FF), Foam = Color.FromHex(0xF1FAFF);

    /// <summary>A spinning saw blade of the given diameter: steel with hooked teeth, a red hub and a bright bar that shows the spin.</summary>
    internal static GameObject Saw(float size)
    {
        var root = Hazard("Saw", "loss_saw");
        // Lies between the tooth roots at 0.4 and the tips at 0.5 of the size, so the tips can
        // graze the player without a loss. For a size of 2 that is 0.9 between 0.8 and 1.
        root.AddComponent<SphereCollider>().Radius = size * 0.45f;
        // The turning parts have their own object, which the Spin animation finds by its name; the
        // root, with the collider, does not turn.
        var blade = new GameObject("Blade", root.Transform) { Layer = GameLayers.Hazards };
        var disc = Shapes.Visual(blade.Transform, PrimitiveShape.Custom, Vector3.Zero, Vector3.One, Steel);
        disc.Mesh = HazardMeshes.SawBlade(size * 0.5f, size * 0.4f, 16, 0.14f);
        // At 0.2 thick the bar stands 0.03 proud of the 0.14 disc on both sides, so it can be
        // seen.
        Shapes.Visual(blade.Transform, PrimitiveShape.Box, Vector3.Zero, new Vector3(0.2f, size * 0.7f, size * 0.08f), SteelShine);
        Shapes.Visual(blade.Transform, PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(size * 0.26f, 0.3f, size * 0.26f), Palette.Deadly, MathUtil.FromEuler(0, 0, 90));
        // The first and last keys are the same position, so the loop closes without a jump. The
        // key at 180° marks the way round, as the two ends alone do not differ in orientation.
        root.AddComponent<Animator>().Controller = new AnimatorController("Spin", 0.6f)
            .AddRotation("Blade", new AnimatorController.Key(0f, Vector3.Zero), new AnimatorController.Key(0.3f, new Vector3(180, 0, 0)), new AnimatorController.Key(0.6f, new Vector3(360, 0, 0)));
        return root;
    }

    /// <summary>A saw that travels: the spinning blade with a ring of warning yellow round its hub.</summary>
    internal static GameObject MovingSaw(float size)
    {
        var root = Saw(size);
        root.Name = "MovingSaw";
        // Hung on the root, so it does not spin with the blade. On the +x side it reaches 0.14:
        // over the bar at 0.10, yet under the hub at 0.15, which stays visible in its middle. The
        // travel itself is not set up here.
        Shapes.Visual(root.Transform, PrimitiveShape.Cylinder, new Vector3(0.02f, 0, 0), new Vector3(size * 0.42f, 0.24f, size * 0.42f), Palette.Mover, MathUtil.FromEuler(0, 0, 90));
        return root;
    }

    /// <summary>A pool <paramref name="length"/> long: deep water under a surface that rolls with waves and a foam edge.</summary>
    internal static GameObject Water(float length)
    {
        const float width = 3f, top = 1.2f, half = width * 0.5f;
        var root = Hazard("Water", "loss_water");
        Strip(root, new Vector3(width, top, length));
        // The deep water is 1 high, below the rolling surface. The two waves together have an
        // amplitude of 0.19, so while each keeps to its own, the lowest trough is 1.2 − 0.19 =
        // 1.01 and the box does not break through.
        var body = Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(0, 0.5f, length * 0.5f), new Vector3(width, 1f, length), DeepWater, shadows: false);
        body.CastShadows = false;
        var waves = root.AddComponent<WaterSurface>();
        // The face's lower edge is fixed at 0.85, behind which the box still reaches up to 1, so
        // no gap opens under the waves. Both foam edges ride the waves, which keeps the band 0.09
        // high. The steps of 0.01 in x keep box, face and foam from lying in one plane and
        // flickering.
        waves.surfaces =
        [
            WaveStrip(root, "Face", HazardMeshes.WaveStrip(length, new(half + 0.01f, 0.85f), false, new(half + 0.01f, top), true, Vector3.UnitX), WaterFace),
            WaveStrip(root, "Top", HazardMeshes.WaveStrip(length, new(half, top), true, new(-half, top), true, Vector3.UnitY), WaterTop),
            WaveStrip(root, "Foam", HazardMeshes.WaveStrip(length, new(half + 0.02f, top - 0.07f), true, new(half + 0.02f, top + 0.02f), true, Vector3.UnitX), Foam),
        ];
        return root;
    }

    /// <summary>
    /// Wraps a strip mesh in a renderer that can play its blend shapes. It adds no collider: the
    /// pool's box from Strip stays still while the surface moves.
    /// </summary>
    static SkinnedMeshRenderer WaveStrip(GameObject root, string name, Mesh mesh, Color color)
    {
        var go = new GameObject(name, root.Transform) { Layer = GameLayers.Hazards };
        var r = go.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = Shapes.Mat(color);
        r.CastShadows = false;
        return r;
    }

    /// <summary>The root of a deadly thing: on the hazards layer, tagged for the player's contact relays, with what a loss to it says.</summary>
    static GameObject Hazard(string name, string reason)
    {
        // Callers add the colliders themselves. The tag goes on the root, so a collider put on a
        // child object would need the tag to be checked there.
        var root = GameObject.CreateTemplate(name);
        root.Layer = GameLayers.Hazards;
        root.Tag = ContentNames.Tags.Deadly;
        root.AddComponent<DeathCause>().reason = reason;
        return root;
    }

    /// <summary>A box collider standing on the root's origin and running <c>size.Z</c> along +z.</summary>
    static void Strip(GameObject root, Vector3 size)
    {
        var c = root.AddComponent<BoxCollider>();
        c.Size = size;
        // Half the size on y and z moves the box from its centre to its foot and near end: a strip
        // of length 4 covers z from 0 to 4 and stays centred across x.
        c.Center = new Vector3(0, size.Y * 0.5f, size.Z * 0.5f);
    }

    /// <summary>The finish's trigger: this tall, reaching this far under the gate's foot, this deep along z.</summary>
    internal const float FinishTriggerHeight = 60f, FinishTriggerBelow = 20f, FinishTriggerDepth = 1.5f;

    /// <summary>The finish gate: posts, a chequered banner and a tall trigger tagged "Finish".</summary>
    internal static GameObject Finish()
    {
        var root = GameObject.CreateTemplate("Finish");
        root.Tag = ContentNames.Tags.Finish;
        root.Layer = GameLayers.Pickups;
        var c = root.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(4f, FinishTriggerHeight, FinishTriggerDepth);
        // Gives a centre of 60 × 0.5 − 20 = 10, so the trigger spans y from −20 to 40 and catches
        // a player who passes far above or below the gate.
        c.Center = new Vector3(0, FinishTriggerHeight * 0.5f - FinishTriggerBelow, 0);
        // The step of 2 skips 0, leaving one post on each side of the play plane at x −0.6 and
        // 0.6.
        for (int side = -1; side <= 1; side += 2)
            Shapes.Visual(root.Transform, PrimitiveShape.Cylinder, new Vector3(side * 0.6f, 0, 0), new Vector3(0.3f, 8f, 0.3f), Palette.FinishStripe);
        // Eight tiles centred on z 0, from −1.4 to 1.4. Even ones sit at 3.8 in the finish colour
        // and odd ones at 4.2 in white. Their back is at x 0.75, just where the near post's
        // surface ends.
        for (int i = 0; i < 8; i++)
            Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(0.8f, 3.8f + (i % 2) * 0.4f, (i - 3.5f) * 0.4f), new Vector3(0.1f, 0.4f, 0.4f), i % 2 == 0 ? Palette.Finish : Palette.FinishStripe);
        return root;
    }

    /// <summary>Breaks every breakable thing within 8 units when it starts.</summary>
    internal static GameObject Damage()
    {
        // Sets no collider, mesh or layer; the effect rests on DamageTrigger alone.
        var root = GameObject.CreateTemplate("Damage");
        root.AddComponent<DamageTrigger>();
        return root;
    }
}
