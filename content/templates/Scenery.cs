using System.Numerics;
using Engine;

namespace Vimbly.Content;

/// <summary>The city behind the level: street sectors, cars, window-washer cradles and drifting clouds.</summary>
internal static class Scenery
{
    /// <summary>A car: body, cabin and wheels on a kinematic body that drives along its forward axis.</summary>
    internal static GameObject Car(string name, Color color, float length, float cabinHeight)
    {
        var root = GameObject.CreateTemplate(name);
        root.Layer = GameLayers.Scenery;
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.3f, length);
        box.Center = new Vector3(0, 0.85f, 0);
        Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(0, 0.7f, 0), new Vector3(1.8f, 0.7f, length), color);
        // The body's top is at 0.7 + 0.35 = 1.05, so adding half of cabinHeight rests the cabin on
        // it: a height of 0.6 puts the centre at 1.35 and the roof at 1.65.
        Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(0, 1.05f + cabinHeight * 0.5f, -length * 0.08f), new Vector3(1.6f, cabinHeight, length * 0.55f), Color.Lerp(color, Color.White, 0.35f));
        Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(0.81f, 1.05f + cabinHeight * 0.5f, -length * 0.08f), new Vector3(0.02f, cabinHeight * 0.7f, length * 0.45f), Color.FromHex(0x1D3557));
        foreach (var z in new[] { -length * 0.32f, length * 0.32f })
            foreach (var x in new[] { -0.8f, 0.8f })
                Shapes.Visual(root.Transform, PrimitiveShape.Cylinder, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.25f, 0.7f), Color.FromHex(0x222222), MathUtil.FromEuler(0, 0, 90));
        root.AddComponent<Car>().rigid = rb;
        return root;
    }

    /// <summary>
    /// An iterator: a car is built only when the caller asks for the next one, and each enumeration
    /// builds new ones.
    /// </summary>
    internal static IEnumerable<GameObject> Cars()
    {
        yield return Car("Hatchback", Palette.Cars[0], 3.4f, 0.6f);
        yield return Car("Sedan", Palette.Cars[1], 4.2f, 0.55f);
        yield return Car("Van", Palette.Cars[2], 4.8f, 1.1f);
        yield return Car("Taxi", Color.FromHex(0xFFBE0B), 4.0f, 0.6f);
    }

    /// <summary>One 10.5-long slice of street: road with markings, pavement, and a row of buildings behind.</summary>
    internal static GameObject Sector(Transform parent, int seed)
    {
        // The seed fixes the whole layout. Trees and buildings draw from the same sequence, so
        // adding, removing or reordering a draw changes what is drawn after it.
        var rng = new SeededRandom(seed * 7919 + 13);
        var root = new GameObject("Sector" + seed, parent) { Layer = GameLayers.Scenery };
        const float len = 10.5f;
        // Local x is measured from the strip's line at x = -2.15; the level's play plane is at local x = 2.15.
        Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(6.4f, -0.25f, 0), new Vector3(8f, 0.5f, len), Palette.Road, shadows: false);
        var marking = Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(5.7f, 0.01f, 0), new Vector3(0.15f, 0.02f, len), Color.White, shadows: false);
        // Visual gave this shape the cached white material; swapping in another leaves the cached
        // one unchanged for the shapes that share it.
        marking.SharedMaterial = Shapes.Mat(Color.FromHex(0xF1FAEE), lit: false);
        // The strips meet edge to edge along x: pavement 0.4 to 2.4, road 2.4 to 10.4, grass 10.4
        // to 12, park 12 to 40. The pavement's top is at 0.2, a step above the road's 0.
        Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(1.4f, -0.1f, 0), new Vector3(2f, 0.6f, len), Palette.Sidewalk, shadows: false);
        Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(11.2f, -0.15f, 0), new Vector3(1.6f, 0.5f, len), Palette.Grass, shadows: false);
        // The park in front of the street fills the bottom of the view.
        Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(26f, -0.4f, 0), new Vector3(28f, 0.5f, len), Palette.Park, shadows: false);
        if (seed % 2 == 0)
            for (int k = 0; k < 2; k++)
            {
                float tz = rng.Range(-4f, 4f), tx = rng.Range(14f, 22f);
                Shapes.Visual(root.Transform, PrimitiveShape.Cylinder, new Vector3(tx, 0.9f, tz), new Vector3(0.3f, 1.8f, 0.3f), Palette.Trunk, shadows: false);
                Shapes.Visual(root.Transform, PrimitiveShape.Sphere, new Vector3(tx, 2.6f, tz), new Vector3(2.2f), Palette.Leaves, shadows: false);
            }
        float z = -len * 0.5f;
        while (z < len * 0.5f - 0.5f)
        {
            // The last building is cut to the space left: at z = 3 only 2.25 remains, so w is at
            // most 2.25 and the row ends at 5.25. The loop stops once 0.5 or less is left, which
            // keeps w above 0.5 and the drawn width w - 0.3 positive.
            float w = MathF.Min(rng.Range(2.5f, 4.5f), len * 0.5f - z);
            float h = rng.Range(8f, 34f);
            var color = Palette.Buildings[rng.Range(0, Palette.Buildings.Length)];
            float depth = rng.Range(3f, 6f);
            float front = -9f - rng.Range(0f, 4f);
            Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(front - depth * 0.5f, h * 0.5f, z + w * 0.5f), new Vector3(depth, h, w - 0.3f), color, shadows: false);
            // Rows start at 2.5 and stop 1.5 below the roof: a height of 8 gets two, at 2.5 and
            // 5.5. The strip's back lies 0.005 in front of the wall, so the two faces do not
            // coincide.
            for (float wy = 2.5f; wy < h - 1.5f; wy += 3f)
                Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(front + 0.03f, wy, z + w * 0.5f), new Vector3(0.05f, 1.2f, w * 0.55f), Palette.Window, shadows: false);
            z += w;
        }
        return root;
    }

    /// <summary>A window-washer's cradle: a platform hanging on two ropes from far above.</summary>
    internal static GameObject Cradle()
    {
        var root = GameObject.CreateTemplate("Cradle");
        root.Layer = GameLayers.Scenery;
        Shapes.Visual(root.Transform, PrimitiveShape.Box, Vector3.Zero, new Vector3(1.2f, 0.25f, 3f), Palette.Ledge);
        Shapes.Visual(root.Transform, PrimitiveShape.Box, new Vector3(0.55f, 0.45f, 0), new Vector3(0.08f, 0.7f, 3f), Palette.Metal);
        var lines = new List<LineRenderer>();
        foreach (var z in new[] { -1.3f, 1.3f })
        {
            var go = new GameObject("Rope", root.Transform) { Layer = GameLayers.Scenery };
            go.Transform.LocalPosition = new Vector3(0, 0, z);
            var l = go.AddComponent<LineRenderer>();
            // Local points let the rope move with the cradle; it runs from the platform's
            // mid-height to 10 above.
            l.UseWorldSpace = false;
            l.PositionCount = 2;
            l.Width = 0.05f;
            l.Color = Palette.Metal;
            l.SetPosition(0, Vector3.Zero);
            l.SetPosition(1, new Vector3(0, 10, 0));
            lines.Add(l);
        }
        root.AddComponent<Cradle>().lines = lines.ToArray();
        return root;
    }

    /// <summary>The trail rope left behind: a thin capsule body drawn by a local polyline.</summary>
    internal static GameObject Poop()
    {
        var root = GameObject.CreateTemplate("Poop");
        root.Layer = GameLayers.Rope;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 0.4f;
        rb.Drag = 0.4f;
        rb.AngularDrag = 0.6f;
        // No axis locks: a hinged rope is held in the play plane by its hinge, and locks on top of a hinge
        // over-constrain the solver.
        var coll = root.AddComponent<CapsuleCollider>();
        // The body is 0.12 thick, wider than the 0.07 line drawn for it.
        coll.Radius = 0.06f;
        coll.Direction = 2;
        coll.Height = 1f;
        var line = root.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 12;
        line.Width = 0.07f;
        line.Color = Color.Lerp(Palette.Rope, Color.White, 0.15f);
        var poop = root.AddComponent<Poop>();
        poop.rigid = rb;
        poop.line = line;
        poop.coll = coll;
        return root;
    }

    /// <summary>A wide cloud band far behind the city, scrolling slowly.</summary>
    internal static GameObject Clouds(Transform parent)
    {
        var go = new GameObject("Clouds", parent) { Layer = GameLayers.Scenery };
        // Wide enough for a 21:9 view at its distance.
        var r = Shapes.Visual(go.Transform, PrimitiveShape.Box, new Vector3(-60f, 30f, 0), new Vector3(0.1f, 40f, 360f), Color.White, shadows: false);
        // Drawn at four times the layout's 128 x 64 cells, each puff's rim faded over a texel and a half, so the band's
        // edges stay smooth however far it is stretched.
        const int Cells = 128, Rows = 64, Fine = 4;
        var tex = new Texture2D(Cells * Fine, Rows * Fine);
        var alpha = new float[tex.Width * tex.Height];
        var rng = new SeededRandom(5);
        for (int i = 0; i < 14; i++)
        {
            int cx = rng.Range(0, Cells), cy = rng.Range(10, 54), rad = rng.Range(5, 11);
            // A layout cell spans a whole cell around its centre: the puff reaches half a cell past its radius.
            float size = (rad + 0.5f) * Fine, px = (cx + 0.5f) * Fine, py = (cy + 0.5f) * Fine;
            for (int y = (int)(py - size - 2); y <= (int)(py + size + 2); y++)
            {
                if (y < 0 || y >= tex.Height) continue;
                for (int x = (int)(px - 2 * size - 2); x <= (int)(px + 2 * size + 2); x++)
                {
                    float dx = (x + 0.5f - px) / 2f, dy = y + 0.5f - py;
                    float inside = Math.Clamp((size - MathF.Sqrt(dx * dx + dy * dy)) / 1.5f + 0.5f, 0f, 1f);
                    int k = y * tex.Width + ((x % tex.Width) + tex.Width) % tex.Width;
                    alpha[k] = MathF.Max(alpha[k], inside);
                }
            }
        }
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
                tex.SetPixel(x, y, new Color(1, 1, 1, 0.85f * alpha[y * tex.Width + x]));
        tex.Apply();
        var m = new Material(Color.White) { Texture = tex, Lit = false, TextureScale = new Vector2(6.75f, 1f) };
        r.SharedMaterial = m;
        var scroll = go.AddComponent<TextureOffset>();
        scroll.meshRenderer = r;
        scroll.offset = new Vector2(0.01f, 0f);
        return go;
    }
}
