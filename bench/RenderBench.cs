using System.Diagnostics;
using System.Numerics;
using Engine;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

/// <summary>
/// Drawing cost of a level-like scene (about 300 primitives and a 20-point polyline, a light with shadows)
/// over 600 frames at 540 × 960, against bare Raylib-cs drawing the same primitives, plus bytes allocated
/// per frame. Run by hand under a display: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- render
/// </summary>
public static class RenderBench
{
    const int Frames = 600, Warmup = 60, W = 540, H = 960;

    record struct Item(PrimitiveShape Shape, Vector3 Position, Vector3 Scale, Quaternion Rotation, Color Color);

    public static void Run()
    {
        var items = Level();
        Report.Section($"drawing ({items.Count} primitives and a 20-point line, {Frames} frames at {W}x{H})");
        double bare = RunBare(items);
        var (shadowed, allocShadowed) = RunEngine(items, shadows: true);
        var (flat, allocFlat) = RunEngine(items, shadows: false);
        Report.Line("render frame, lit, no shadows", flat, "ms/frame", ("bare raylib, unlit", bare), (allocFlat, "frame"));
        Report.Line("render frame, lit, shadow map", shadowed, "ms/frame", ("bare raylib, unlit", bare), (allocShadowed, "frame"));
    }

    static List<Item> Level()
    {
        var rng = new SeededRandom(7);
        var list = new List<Item> { new(PrimitiveShape.Plane, new Vector3(0, 0, 60), new Vector3(3, 1, 14), Quaternion.Identity, new Color(0.4f, 0.7f, 0.4f)) };
        for (int i = 0; i < 300 - 1; i++)
        {
            var shape = (PrimitiveShape)(i % 4);
            var pos = new Vector3(rng.Range(-8f, 8f), rng.Range(0.5f, 12f), i * 0.4f);
            var scale = shape == PrimitiveShape.Box ? new Vector3(rng.Range(0.5f, 3f), rng.Range(0.3f, 1f), rng.Range(0.5f, 2f)) : Vector3.One * rng.Range(0.4f, 1.2f);
            var rot = MathUtil.FromEuler(0, rng.Range(0f, 360f), 0);
            list.Add(new Item(shape, pos, scale, rot, new Color(rng.Value(), rng.Value(), rng.Value())));
        }
        return list;
    }

    static Vector3 CameraAt(int frame) => new(0, 8, -12 + frame * 0.1f);

    static Vector3 LinePoint(int frame, int i) => CameraAt(frame) + new Vector3(-3 + i * 0.3f, -3 + MathF.Sin(i * 0.4f + frame * 0.05f), 14);

    static (double ms, double bytesPerFrame) RunEngine(List<Item> items, bool shadows)
    {
        Runtime.Reset();
        Log.WriteToConsole = false;
        Application.TargetFrameRate = 0;
        AppFocus.PauseOnFocusLoss = false; // the bare-raylib baseline's window may take the focus
        Window.Open(new WindowOptions { Width = W, Height = H, Msaa = false });
        try
        {
            QualitySettings.ShadowQuality = shadows ? ShadowQuality.All : ShadowQuality.Disable;
            var camGo = new GameObject("Camera");
            var cam = camGo.AddComponent<SceneCamera>();
            cam.UseSkyGradient = true;
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.Transform.EulerAngles = new Vector3(50, 30, 0);
            foreach (var it in items)
            {
                var go = new GameObject(it.Shape.ToString());
                go.Transform.SetPositionAndRotation(it.Position, it.Rotation);
                go.Transform.LocalScale = it.Scale;
                var r = go.AddComponent<MeshRenderer>();
                r.Shape = it.Shape;
                r.SharedMaterial = new Material(it.Color);
            }
            var line = new GameObject("Rope").AddComponent<LineRenderer>();
            line.PositionCount = 20;
            line.Width = 0.08f;
            line.Color = Color.Black;

            var sw = new Stopwatch();
            long alloc = 0;
            for (int f = 0; f < Warmup + Frames; f++)
            {
                if (f == Warmup) { alloc = GC.GetAllocatedBytesForCurrentThread(); sw.Start(); }
                camGo.Transform.Position = CameraAt(f);
                camGo.Transform.LookAt(CameraAt(f) + new Vector3(0, -0.4f, 1));
                for (int i = 0; i < 20; i++) line.SetPosition(i, LinePoint(f, i));
                Window.RenderFrame(1f / 60f);
            }
            sw.Stop();
            alloc = GC.GetAllocatedBytesForCurrentThread() - alloc;
            return (sw.Elapsed.TotalMilliseconds / Frames, alloc / (double)Frames);
        }
        finally
        {
            Window.Close();
            Runtime.Reset();
        }
    }

    /// <summary>The same primitives drawn straight with Raylib-cs: one model per shape, default shader.</summary>
    static double RunBare(List<Item> items)
    {
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        InitWindow(W, H, "bare");
        SetTargetFPS(0);
        var models = new[]
        {
            LoadModelFromMesh(GenMeshCube(1, 1, 1)), LoadModelFromMesh(GenMeshSphere(0.5f, 16, 24)),
            LoadModelFromMesh(GenMeshSphere(0.5f, 16, 24)), LoadModelFromMesh(GenMeshCylinder(0.5f, 2, 24)),
            LoadModelFromMesh(GenMeshPlane(10, 10, 1, 1)),
        };
        var sw = new Stopwatch();
        for (int f = 0; f < Warmup + Frames; f++)
        {
            if (f == Warmup) sw.Start();
            var pos = CameraAt(f);
            var cam = new RL.Camera3D(pos, pos + new Vector3(0, -0.4f, 1), Vector3.UnitY, 60, RL.CameraProjection.Perspective);
            BeginDrawing();
            ClearBackground(RL.Color.SkyBlue);
            BeginMode3D(cam);
            foreach (var it in items)
            {
                var q = it.Rotation;
                float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * MathUtil.Rad2Deg;
                var axis = MathUtil.NormalizeSafe(new Vector3(q.X, q.Y, q.Z));
                if (axis == Vector3.Zero) axis = Vector3.UnitY;
                var c = new RL.Color((byte)(it.Color.R * 255), (byte)(it.Color.G * 255), (byte)(it.Color.B * 255), (byte)255);
                DrawModelEx(models[(int)it.Shape], it.Position, axis, angle, it.Scale, c);
            }
            for (int i = 0; i + 1 < 20; i++) DrawLine3D(LinePoint(f, i), LinePoint(f, i + 1), RL.Color.Black);
            EndMode3D();
            EndDrawing();
        }
        sw.Stop();
        foreach (var m in models) UnloadModel(m);
        CloseWindow();
        return sw.Elapsed.TotalMilliseconds / Frames;
    }
}
