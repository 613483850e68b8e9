/*
 * Checks renderer components, materials, meshes and captured images by calling them without
 * opening a window. Tests that depend on time build objects, step the engine with Driver.Run at
 * sixty frames to the second and compare the state with hand-worked numbers; the others call an
 * object directly. NativeGate counts the native calls, and one test holds that count still while a
 * scene with many component kinds runs. Screen size, frame rate and buffer scale are static, so a
 * value set in one test is not tied to that test's objects.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace Tests.Engine.Rendering;

/// <summary>Renderer components keep their state without a window, and never reach the native library.</summary>
public sealed class HeadlessRenderingTests : EngineTest
{
    /// <summary>
    /// Puts camera, light and animator on the root and the other renderers on children. The swing
    /// names its target "Arm" as a string, so the child of that name has to stay in the scene for
    /// the animator to have something to turn.
    /// </summary>
    static GameObject SceneWithEveryRenderer()
    {
        var root = new GameObject("Root");
        root.AddComponent<SceneCamera>();
        root.AddComponent<Light>();
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        mesh.AddBlendShape("Squash", [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        new GameObject("Mesh", root.Transform).AddComponent<MeshRenderer>().SharedMaterial =
            new Material { Texture = Texture2D.Checker(8, 2, Color.White, Color.Black) };
        new GameObject("Skin", root.Transform).AddComponent<SkinnedMeshRenderer>().SharedMesh = mesh;
        new GameObject("Line", root.Transform).AddComponent<LineRenderer>();
        new GameObject("Text", root.Transform).AddComponent<TextMesh>().Text = "hello";
        new GameObject("Burst", root.Transform).AddComponent<ParticleBurst>();
        var arm = new GameObject("Arm", root.Transform);
        root.AddComponent<Animator>().Controller = new AnimatorController("Wave", 1f).AddSwing("Arm", Vector3.UnitZ, 30f);
        return root;
    }

    [Fact]
    public void HeadlessSceneNeverTouchesTheNativeLibrary()
    {
        // The count is read before anything is built and compared with itself at the end, not with
        // zero, because window tests run earlier in the same process may already have raised it.
        long calls = NativeGate.Calls;
        (Screen.HeadlessWidth, Screen.HeadlessHeight) = (320, 200);
        SceneWithEveryRenderer();
        Application.TargetFrameRate = 30;
        ScalableBufferManager.ResizeBuffers(0.7f, 0.7f);
        Driver.Run(30);

        Assert.Null(ScreenCapture.Capture(2));
        Assert.Equal((320, 200), (Screen.Width, Screen.Height)); // the size it was given, not a window's
        Assert.Equal(calls, NativeGate.Calls);
        Assert.True(Application.IsHeadless);
        Assert.Equal(0, Runtime.ExceptionCount);
        if (!NativeGate.EverTouched)
        {
            // With no window test before it in this process, no GL or X11 library may have been loaded
            // (raylib itself may be: the audio uses it without a window).
            var maps = File.Exists("/proc/self/maps") ? File.ReadAllText("/proc/self/maps") : "";
            Assert.DoesNotContain("libGL", maps);
            Assert.DoesNotContain("libX11", maps);
        }
        // The frame rate is static, so it goes back to 60 here instead of staying at the 30 set
        // above.
        Application.TargetFrameRate = 60;
    }

    [Fact]
    public void FrameTimingsAreNotProducedHeadless()
    {
        Driver.Run(5);
        FrameTimingManager.CaptureFrameTimings();
        // Two timings are asked for and the array has room for three, so the zero comes from there
        // being no timings, not from a lack of space.
        Assert.Equal(0, FrameTimingManager.GetLatestTimings(2, new FrameTiming[3]));
    }

    [Fact]
    public void LineKeepsItsPoints()
    {
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        Assert.Equal(2, line.PositionCount);
        line.PositionCount = 4;
        line.SetPosition(3, new Vector3(1, 2, 3));
        // Growing the line keeps the points already set and fills the new one with zero, so index
        // 3 survives while index 4 starts at the origin.
        line.PositionCount = 5;
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(3));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        line.PositionCount = 3;
        line.PositionCount = 4;
        Assert.Equal(Vector3.Zero, line.GetPosition(3)); // a dropped point does not come back
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, Vector3.One));
    }

    [Fact]
    public void BlendShapeWeightMorphsTheVertices()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX], Triangles = [] };
        // The shape is given as target positions, not offsets. At weight 50 the second vertex goes
        // half way from x = 1 to x = 3 and lands on 2; read as an offset, the same 3 would give
        // 2.5.
        mesh.AddBlendShapeTarget("Stretch", [new Vector3(0, 2, 0), new Vector3(3, 0, 0)]);
        var skin = new GameObject("Skin").AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;

        Assert.Equal(1, skin.BlendShapeCount);
        Assert.Equal(0f, skin.GetBlendShapeWeight(0));
        skin.SetBlendShapeWeight(0, 50f);
        var v = new Vector3[2];
        skin.GetMorphedVertices(v);

        Assert.Equal(50f, skin.GetBlendShapeWeight(0));
        Assert.Equal(new Vector3(0, 1, 0), v[0]);
        Assert.Equal(new Vector3(2, 0, 0), v[1]);
        // With one shape the only valid index is 0, so 1 is already out of range and must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => skin.SetBlendShapeWeight(1, 10f));
    }

    [Fact]
    public void ParticlesFlyFallAndDie()
    {
        var go = new GameObject("Burst");
        go.Transform.Position = new Vector3(0, 10, 0);
        var burst = go.AddComponent<ParticleBurst>();
        burst.PlayOnEnable = false;
        burst.Count = 12;
        burst.Lifetime = 0.5f;
        // No starting speed leaves gravity as the only thing that changes the height, which makes
        // the fall below predictable. The settings are made before Play, so the burst starts with
        // them.
        burst.Speed = 0f;
        burst.Gravity = 10f;

        burst.Play();
        Assert.Equal(12, burst.AliveCount);
        Driver.Run(15); // 0.25 s: fallen about g t² / 2
        Assert.Equal(12, burst.AliveCount);
        // The formula gives 10 × 0.25² / 2 = 0.31, so about 9.69. Stepping frame by frame lands
        // slightly to either side, 9.67 or 9.71 depending on whether speed or position is updated
        // first, and the range admits both.
        Assert.InRange(burst.GetParticlePosition(0).Y, 9.55f, 9.75f);
        // This makes 45 frames, 0.75 s in all, which is past the 0.5 s lifetime; the burst must
        // then also report that it has stopped.
        Driver.Run(30);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void AnimatorPosesNamedChildrenAndStopsWhenDisabled()
    {
        var root = new GameObject("Bandit");
        // The arm sits under a body and not directly under the animated root, so the animator has
        // to find it by name at a deeper level.
        var arm = new GameObject("Arm", new GameObject("Body", root.Transform).Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = new AnimatorController("Wave", 1f)
            .AddRotation("Arm", new AnimatorController.Key(0f, Vector3.Zero), new AnimatorController.Key(0.5f, new Vector3(0, 0, 90)));

        Driver.Run(15); // 0.25 s: half way to the 90° key
        // The expected angle is 45°, and a frame turns the arm by 3°, so the 5° on either side
        // forgives being one frame early or late.
        Assert.InRange(MathUtil.Angle(arm.Transform.Up, Vector3.UnitY), 40f, 50f);

        animator.Enabled = false;
        var held = arm.Transform.LocalRotation;
        Driver.Run(10);
        Assert.Equal(held, arm.Transform.LocalRotation);
    }

    [Fact]
    public void AnotherControllerReplacesThePoseFromItsStart()
    {
        var root = new GameObject("Bandit");
        var arm = new GameObject("Arm", root.Transform);
        var animator = root.AddComponent<Animator>();
        var wave = new AnimatorController("Wave", 1f).AddSwing("Arm", Vector3.UnitZ, 45f);
        // A single key at time 0 makes a constant pose, 10° about X. The wave turns about Z, which
        // leaves the forward axis where it is, so the 10° measured below comes from this
        // controller.
        var still = new AnimatorController("Still", 1f).AddRotation("Arm", new AnimatorController.Key(0f, new Vector3(10, 0, 0)));
        animator.Controller = wave;
        Driver.Run(10);
        animator.Controller = still;
        Driver.Run(1);

        // One frame is about 0.0167 s. Had the ten frames of the wave carried over, the time would
        // be near 0.18.
        Assert.True(animator.PlaybackTime < 0.02f);
        Assert.InRange(MathUtil.Angle(arm.Transform.Forward, Vector3.UnitZ), 9.9f, 10.1f);
    }

    [Fact]
    public void OwnMaterialIsACopyAndCloneSharesTheSharedOne()
    {
        var shared = new Material(Color.Red);
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        var b = EngineObject.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, b.SharedMaterial);

        // Reading Material gives this renderer its own copy and makes that copy its SharedMaterial
        // too. The offset is therefore written to the copy, and the clone, which still holds the
        // first material, does not see it.
        a.Material.TextureOffset = new Vector2(0.5f, 0);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void CapturedImageEncodesAPng()
    {
        var rgba = new byte[3 * 2 * 4];
        rgba[0] = 255; rgba[3] = 255;
        var img = new CapturedImage(3, 2, rgba);
        var png = img.EncodePng(withAlpha: false);

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type. The width is thus at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal(3, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(2, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        Assert.Equal(2, png[25]); // colour type 2: RGB without alpha
        Assert.Equal(Color.Red, img.GetPixel(0, 0));
        // Three by three pixels need 36 bytes and the array has 24, so the constructor must refuse
        // it.
        Assert.Throws<ArgumentException>(() => new CapturedImage(3, 3, rgba));
    }

    /// <summary>
    /// Too large a scale comes down to 1, zero is raised to MinScale, and NaN, which fails every
    /// ordered comparison and so can slip through a plain clamp, becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(2f, 2f, 1f)]
    [InlineData(0f, 0f, ScalableBufferManager.MinScale)]
    [InlineData(float.NaN, float.NaN, 1f)]
    public void BufferScaleIsKeptInRange(float w, float h, float expected)
    {
        ScalableBufferManager.ResizeBuffers(w, h);
        Assert.Equal(expected, ScalableBufferManager.WidthScaleFactor);
        Assert.Equal(expected, ScalableBufferManager.HeightScaleFactor);
    }

    [Fact]
    public void PrimitiveTrianglesFaceOutwards()
    {
        foreach (var shape in new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder, PrimitiveShape.Plane })
        {
            var m = Mesh.CreatePrimitive(shape);
            var v = m.Vertices; var t = m.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                // The cross product of two edges points to the side from which the corners run
                // counter-clockwise, so its direction shows the winding.
                var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // A triangle without area has no direction to test; the limit on the squared
                // length means a length under a millionth.
                if (f.LengthSquared() < 1e-12f) continue;
                var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                // For a convex shape around the origin, the way from the origin to a triangle's
                // centre leads outwards. A flat plane has no inside, so up is used for it.
                var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : centre;
                Assert.True(Vector3.Dot(f, outward) > 0f, $"{shape} triangle {i / 3} faces inwards");
            }
        }
    }
}
