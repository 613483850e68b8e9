using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>Things placed in levels: bandits, barrels, coins, hazards and the finish gate.</summary>
internal static class Props
{
    static readonly AnimatorController[] banditMoves = BanditMoves();

    /// <summary>A bandit: an animated figure of five pieces behind one trigger; hit, it falls apart and pays.</summary>
    internal static GameObject Bandit()
    {
        var (root, trigger) = Breakable("Bandit", new Vector3(1.2f, 2.2f, 1.2f), 1.1f);
        Piece(root, "Torso", new Vector3(0, 1.15f, 0), PrimitiveShape.Capsule, new Vector3(0.55f, 0.8f, 0.45f), Palette.Bandit, 1.2f);
        var head = Piece(root, "Head", new Vector3(0, 1.8f, 0), PrimitiveShape.Sphere, new Vector3(0.45f), Palette.Bandit, 0.6f);
        Shapes.Visual(head.Transform, PrimitiveShape.Box, new Vector3(0.12f, 0.03f, 0), new Vector3(0.3f, 0.12f, 0.48f), Palette.BanditMask);
        Piece(root, "ArmL", new Vector3(0, 1.2f, -0.38f), PrimitiveShape.Capsule, new Vector3(0.16f, 0.7f, 0.16f), Palette.Bandit, 0.4f);
        Piece(root, "ArmR", new Vector3(0, 1.2f, 0.38f), PrimitiveShape.Capsule, new Vector3(0.16f, 0.7f, 0.16f), Palette.Bandit, 0.4f);
        Piece(root, "Legs", new Vector3(0, 0.4f, 0), PrimitiveShape.Box, new Vector3(0.4f, 0.8f, 0.35f), Palette.BanditMask, 0.8f);
        var animator = root.AddComponent<Animator>();
        var bandit = root.AddComponent<Bandit>();
        bandit.animator = animator;
        bandit.controllers = banditMoves;
        bandit.mainCollider = trigger;
        bandit.sounds = [SoundLibrary.Get(ContentNames.Sounds.Break)!];
        return root;
    }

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

    static GameObject Piece(GameObject root, string name, Vector3 pos, PrimitiveShape shape, Vector3 size, Color color, float mass)
    {
        var go = new GameObject(name, root.Transform) { Layer = GameLayers.Pieces };
        go.Transform.LocalPosition = pos;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = true;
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
            float a = i * MathF.Tau / 6f;
            var stave = new GameObject("Stave" + i, root.Transform) { Layer = GameLayers.Pieces };
            stave.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 0.42f, 0.75f, MathF.Cos(a) * 0.42f);
            stave.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var rb = stave.AddComponent<Rigidbody>();
            rb.Mass = 1.5f;
            rb.IsKinematic = true;
            stave.AddComponent<BoxCollider>().Size = new Vector3(0.44f, 1.5f, 0.12f);
            Shapes.Visual(stave.Transform, PrimitiveShape.Box, Vector3.Zero, new Vector3(0.44f, 1.5f, 0.12f), Palette.Barrel);
            Shapes.Visual(stave.Transform, PrimitiveShape.Box, new Vector3(0, 0.45f, 0.01f), new Vector3(0.46f, 0.12f, 0.13f), Palette.BarrelBand);
            Shapes.Visual(stave.Transform, PrimitiveShape.Box, new Vector3(0, -0.45f, 0.01f), new Vector3(0.46f, 0.12f, 0.13f), Palette.BarrelBand);
        }
        var lid = Piece(root, "Lid", new Vector3(0, 1.55f, 0), PrimitiveShape.Cylinder, new Vector3(0.9f, 0.1f, 0.9f), Palette.BarrelBand, 1f);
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
        c.Radius = 0.55f;
        Shapes.Visual(root.Transform, PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.8f, 0.12f, 0.8f), Palette.Coin, MathUtil.FromEuler(0, 0, 90));
        root.AddComponent<Coin>().coinSound = SoundLibrary.Get(ContentNames.Sounds.Coin)!;
        return root;
    }

    /// <summary>A row of spikes <paramref name="length"/> long.</summary>
    internal static GameObject Spikes(float length)
    {
        var root = Hazard("Spikes");
        Strip(root, new Vector3(1.2f, 0.9f, length));
        Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(0, 0.1f, length * 0.5f), new Vector3(1.2f, 0.2f, length), Palette.Metal);
        int n = Math.Max(1, (int)MathF.Round(length / 0.6f));
        for (int i = 0; i < n; i++)
        {
            float z = (i + 0.5f) * length / n;
            Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(0, 0.45f, z), new Vector3(0.9f, 0.45f, 0.45f), Palette.Deadly, MathUtil.FromEuler(45, 0, 0));
        }
        return root;
    }

    /// <summary>A spinning saw blade of the given diameter.</summary>
    internal static GameObject Saw(float size)
    {
        var root = Hazard("Saw");
        root.AddComponent<SphereCollider>().Radius = size * 0.45f;
        var blade = new GameObject("Blade", root.Transform) { Layer = GameLayers.Hazards };
        Shapes.Visual(blade.Transform, PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(size, 0.15f, size), Palette.Metal, MathUtil.FromEuler(0, 0, 90));
        for (int i = 0; i < 8; i++)
            Shapes.Visual(blade.Transform, PrimitiveShape.Box, Vector3.Zero, new Vector3(0.1f, size * 1.08f, size * 0.16f), Palette.Deadly, MathUtil.FromEuler(i * 22.5f, 0, 0));
        root.AddComponent<Animator>().Controller = new AnimatorController("Spin", 0.6f)
            .AddRotation("Blade", new AnimatorController.Key(0f, Vector3.Zero), new AnimatorController.Key(0.3f, new Vector3(180, 0, 0)), new AnimatorController.Key(0.6f, new Vector3(360, 0, 0)));
        return root;
    }

    internal static GameObject Water(float length)
    {
        var root = Hazard("Water");
        Strip(root, new Vector3(3f, 1.2f, length));
        var r = Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(0, 0.6f, length * 0.5f), new Vector3(3f, 1.2f, length), Palette.Water);
        r.CastShadows = false;
        return root;
    }

    /// <summary>The root of a deadly thing: on the hazards layer, tagged for the player's contact relays.</summary>
    static GameObject Hazard(string name)
    {
        var root = GameObject.CreateTemplate(name);
        root.Layer = GameLayers.Hazards;
        root.Tag = ContentNames.Tags.Deadly;
        return root;
    }

    /// <summary>A box collider standing on the root's origin and running <c>size.Z</c> along +z.</summary>
    static void Strip(GameObject root, Vector3 size)
    {
        var c = root.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = new Vector3(0, size.Y * 0.5f, size.Z * 0.5f);
    }

    /// <summary>The finish gate: posts, a chequered banner and a tall trigger tagged "Finish".</summary>
    internal static GameObject Finish()
    {
        var root = GameObject.CreateTemplate("Finish");
        root.Tag = ContentNames.Tags.Finish;
        root.Layer = GameLayers.Pickups;
        var c = root.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector3(4f, 60f, 1.5f);
        c.Center = new Vector3(0, 10f, 0);
        for (int side = -1; side <= 1; side += 2)
            Shapes.Visual(root.Transform, PrimitiveShape.Cylinder, new Vector3(side * 0.6f, 0, 0), new Vector3(0.3f, 8f, 0.3f), Palette.FinishStripe);
        for (int i = 0; i < 8; i++)
            Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(0.8f, 3.8f + (i % 2) * 0.4f, (i - 3.5f) * 0.4f), new Vector3(0.1f, 0.4f, 0.4f), i % 2 == 0 ? Palette.Finish : Palette.FinishStripe);
        return root;
    }

    /// <summary>Breaks every breakable thing within 8 units when it starts.</summary>
    internal static GameObject Damage()
    {
        var root = GameObject.CreateTemplate("Damage");
        root.AddComponent<DamageTrigger>();
        return root;
    }
}
