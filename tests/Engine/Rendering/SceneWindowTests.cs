/*
 * Draws small scenes into a hidden window and judges them by their pixels. The constructor opens
 * the window and Dispose closes it; in between a test places objects with Make, steps frames with
 * Window.RenderFrame and reads a picture. GrabFrame takes the frame as the window shows it, while
 * ScreenCapture.Capture draws the view again without smoothing. Tests of a rendering shortcut grab
 * one frame with it and one without and allow no differing pixel. The shortcut switches are
 * static, so they are put back in a finally block, or a failed draw would change later tests.
 */
using System.Numerics;
using Engine;

namespace Tests.Engine.Rendering;

/// <summary>A lit scene with every kind of renderer, drawn in a hidden window.</summary>
public sealed class SceneWindowTests : EngineTest
{
    /// <summary>
    /// Two tests save their picture here for a person to look at; nothing in this class reads the
    /// files back.
    /// </summary>
    static readonly string OutDir = Path.Combine(Path.GetTempPath(), "vimbly-render-tests");

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a window of its own. The size is
    /// part of the tests: the dot's pixel size is worked out from the height of 480, and the
    /// resolution test reads fixed coordinates.
    /// </summary>
    public SceneWindowTests()
    {
        Application.TargetFrameRate = 0;
        Window.Open(new WindowOptions { Width = 270, Height = 480, Hidden = true });
    }

    /// <summary>
    /// xUnit disposes the instance after a failed test too, so the window does not stay open for
    /// the next one. It is closed before the base class cleans up.
    /// </summary>
    public override void Dispose()
    {
        Window.Close();
        Application.TargetFrameRate = 60;
        base.Dispose();
    }

    /// <summary>
    /// The position is set before the component is added, so anything the component does on being
    /// added already happens at its final place.
    /// </summary>
    static T Make<T>(string name, Vector3 pos) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Without particles nothing in the scene moves between frames, which a test needs if it
    /// compares two frames drawn one after the other.
    /// </summary>
    static void BuildScene(bool particles = true)
    {
        var cam = Make<SceneCamera>("Camera", new Vector3(0, 4, -9));
        cam.Transform.LookAt(new Vector3(0, 1, 0));
        cam.UseSkyGradient = true;
        var light = Make<Light>("Sun", Vector3.Zero);
        light.Transform.EulerAngles = new Vector3(50, 30, 0);

        var ground = Make<MeshRenderer>("Ground", Vector3.Zero);
        ground.Shape = PrimitiveShape.Plane;
        ground.SharedMaterial = new Material(Color.White)
        {
            Texture = Texture2D.Checker(64, 8, new Color(0.4f, 0.7f, 0.4f), new Color(0.3f, 0.55f, 0.3f)),
            TextureScale = new Vector2(4, 4),
        };
        var box = Make<MeshRenderer>("Box", new Vector3(2, 1, 0));
        box.SharedMaterial = new Material(Color.Red);
        box.Transform.EulerAngles = new Vector3(0, 30, 0);
        var sphere = Make<MeshRenderer>("Sphere", new Vector3(-2, 0.5f, 0));
        sphere.Shape = PrimitiveShape.Sphere;
        sphere.SharedMaterial = new Material(Color.Blue);
        var capsule = Make<MeshRenderer>("Capsule", new Vector3(0, 1, 2));
        capsule.Shape = PrimitiveShape.Capsule;
        capsule.SharedMaterial = new Material(Color.Yellow);
        var cyl = Make<MeshRenderer>("Cylinder", new Vector3(-1, 1, 4));
        cyl.Shape = PrimitiveShape.Cylinder;
        cyl.SharedMaterial = new Material(new Color(1, 0.5f, 0));

        var line = Make<LineRenderer>("Rope", Vector3.Zero);
        line.PositionCount = 20;
        // The 20 points run from x = -3 to 2.7 in steps of 0.3, and the sine keeps their height
        // between 2.5 and 3.5.
        for (int i = 0; i < 20; i++) line.SetPosition(i, new Vector3(-3 + i * 0.3f, 3 + MathF.Sin(i * 0.5f) * 0.5f, 1));
        line.Width = 0.08f;
        line.Color = Color.Black;

        var text = Make<TextMesh>("Label", new Vector3(0, 3.8f, 0));
        text.Text = "LEVEL 1";
        text.Color = Color.White;

        if (!particles) return;
        var burst = Make<ParticleBurst>("Burst", new Vector3(0, 2, 0));
        burst.Color = Color.Green;
        burst.Gravity = 0;
    }

    /// <summary>
    /// The flag has to be set before the frame is drawn, because that frame fills GrabbedFrame.
    /// Calling this draws one more frame and moves the time on by 1/60 s, so two grabs in a row are
    /// two different frames.
    /// </summary>
    static CapturedImage GrabFrame()
    {
        FrameRenderer.GrabNextFrame = true;
        Window.RenderFrame(1f / 60f);
        return FrameRenderer.GrabbedFrame!;
    }

    /// <summary>
    /// Counts pixels whose red, green or blue bytes differ at all; alpha is ignored. The sizes are
    /// checked first because the loop uses the first picture's length to index both.
    /// </summary>
    static int DifferentPixels(CapturedImage a, CapturedImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
            if (a.Rgba[i] != b.Rgba[i] || a.Rgba[i + 1] != b.Rgba[i + 1] || a.Rgba[i + 2] != b.Rgba[i + 2]) n++;
        return n;
    }

    [WindowFact]
    public void LitSceneWithShadowsLinesTextAndParticlesDraws()
    {
        BuildScene();
        for (int i = 0; i < 5; i++) Window.RenderFrame(1f / 60f);
        var img = ScreenCapture.Capture(1)!;
        Directory.CreateDirectory(OutDir);
        img.SavePng(Path.Combine(OutDir, "scene.png"));

        Assert.Equal(0, Runtime.ExceptionCount);
        // Dividing a byte by 32 leaves 8 levels per channel, so (200, 100, 40) falls into (6, 3,
        // 1). Slightly different shades share a bucket, and a nearly flat picture cannot reach 20
        // by noise alone.
        int distinct = img.Rgba.Chunk(4).Select(p => (p[0] / 32, p[1] / 32, p[2] / 32)).Distinct().Count();
        Assert.True(distinct > 20, $"only {distinct} colour buckets: nothing much was drawn");
        // The sky fills what nothing covers: its top colour in the top corners, not the plain background.
        foreach (int x in new[] { 1, img.Width - 2 })
        {
            var c = img.GetPixel(x, 1);
            Assert.True(MathF.Abs(c.R - 0.35f) < 0.05f && MathF.Abs(c.B - 0.95f) < 0.05f, $"top corner {c}");
        }
    }

    [WindowTheory]
    [InlineData(AntiAliasing.Multisample4x, true)]
    [InlineData(AntiAliasing.Multisample4x, false)]
    [InlineData(AntiAliasing.PostProcess, true)]
    public void TheWindowShowsTheSceneWithSmoothedEdges(AntiAliasing aa, bool resolveIntoWindow)
    {
        BuildScene();
        GraphicsDevice.AntiAliasing = aa;
        // This switch is static and only the window frames below depend on it, so it is restored
        // as soon as they are drawn, even if drawing throws.
        MultisampleTarget.ResolveIntoWindow = resolveIntoWindow;
        CapturedImage shown;
        try
        {
            for (int i = 0; i < 4; i++) Window.RenderFrame(1f / 60f);
            FrameRenderer.GrabNextFrame = true;
            Window.RenderFrame(1f / 60f);
            shown = FrameRenderer.GrabbedFrame!;
        }
        finally { MultisampleTarget.ResolveIntoWindow = true; }
        var plain = ScreenCapture.Capture(1)!; // the same view drawn once more, single-sampled

        Assert.Equal((plain.Width, plain.Height), (shown.Width, shown.Height));
        int same = 0, softened = 0;
        for (int y = 0; y < shown.Height; y++)
            for (int x = 0; x < shown.Width; x++)
            {
                var a = shown.GetPixel(x, y);
                var b = plain.GetPixel(x, y);
                // The difference is summed over the three channels, so the limit of 0.03 allows
                // about 7 of 255 levels in total, enough for rounding but not for a blended edge.
                float d = MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
                if (d < 0.03f) same++;
                else softened++;
            }
        // In the window of 270 by 480 this is 129,600 pixels, so more than 116,640 must agree. The
        // two limits work together: the first fails on a wrong picture, the second on one that was
        // not smoothed.
        int all = shown.Width * shown.Height;
        // The picture is the scene (not black, not stale) and only the edges differ, where the samples were blended.
        Assert.True(same > all * 0.9, $"{same} of {all} pixels agree with the single-sampled picture");
        Assert.True(softened > 50, $"only {softened} pixels differ: the edges were not smoothed");
    }

    [WindowTheory]
    [InlineData(1f)]
    [InlineData(0.6f)]
    public void EdgesMarkedFirstAreSmoothedAsByOnePassOverEveryPixel(float scale)
    {
        // The two grabs below are different frames, so moving particles would make them differ
        // whatever the edge pass does.
        BuildScene(particles: false);
        GraphicsDevice.AntiAliasing = AntiAliasing.PostProcess;
        // At 0.6 the scene is drawn with fewer pixels than the window has, so marking the edges
        // must also hold when the picture is stretched.
        ScalableBufferManager.ResizeBuffers(scale, scale);
        for (int i = 0; i < 3; i++) Window.RenderFrame(1f / 60f);
        var marked = GrabFrame();
        // With marking off, smoothing runs over every pixel. That picture is the reference, and an
        // edge the marking missed would show up as a differing pixel.
        FrameRenderer.MarkEdges = false;
        CapturedImage whole;
        try { whole = GrabFrame(); }
        finally { FrameRenderer.MarkEdges = true; }
        Assert.Equal(0, DifferentPixels(marked, whole));
    }

    [WindowFact]
    public void TheEdgePassLeavesSmallThingsTheirShape()
    {
        // Dots three pixels wide, as far-off debris is drawn: smoothing must not smear them into crosses.
        var cam = Make<SceneCamera>("Camera", new Vector3(0, 0, -10));
        cam.Transform.LookAt(Vector3.Zero);
        cam.BackgroundColor = Color.White;
        cam.FieldOfView = 60f;
        var dot = Make<MeshRenderer>("Dot", Vector3.Zero);
        dot.SharedMaterial = new Material(Color.Black) { Lit = false };
        // Half the 60° field of view is 30°, so at distance 10 the view is 2 × 10 × tan 30° =
        // 11.55 units high. Over 480 rows that is about 0.024 units per pixel, and the dot comes
        // out about 0.072 wide. Another window height, distance or field of view needs new numbers
        // here.
        float pixel = 2f * 10f * MathF.Tan(30f * MathUtil.Deg2Rad) / 480f; // world size of one pixel at the dot
        dot.Transform.LocalScale = Vector3.One * (3f * pixel);
        for (int i = 0; i < 3; i++) Window.RenderFrame(1f / 60f);
        FrameRenderer.GrabNextFrame = true;
        Window.RenderFrame(1f / 60f);
        var img = FrameRenderer.GrabbedFrame!;
        var plain = ScreenCapture.Capture(1)!; // the same view, not smoothed
        int dark = 0, plainDark = 0, cx = img.Width / 2, cy = img.Height / 2;
        // Looks at the 13 by 13 pixels around the middle, where the camera's aim puts the dot.
        for (int y = cy - 6; y <= cy + 6; y++)
            for (int x = cx - 6; x <= cx + 6; x++)
            {
                var c = img.GetPixel(x, y);
                if (c.R < 0.5f) dark++;
                if (plain.GetPixel(x, y).R < 0.5f) plainDark++;
                // Beyond a pixel of the dot's edge nothing of it shows.
                if (Math.Abs(x - cx) > 3 || Math.Abs(y - cy) > 3) Assert.True(c.R > 0.9f, $"({x - cx}, {y - cy}) from the dot is {c}");
            }
        // Three by three pixels make 9. This also guards the next check, which would pass with no
        // dot at all, since 0 is at least 0 - 2.
        Assert.True(plainDark >= 9, $"the dot covers {plainDark} pixels");
        // Smoothing may lighten two of the dot's pixels at most, so the corners cannot all be
        // eaten away.
        Assert.True(dark >= plainDark - 2, $"{dark} of the dot's {plainDark} pixels stay dark");
    }

    [WindowFact]
    public void AFilteredTexturesClearEdgeFadesIntoWhatLiesBehindWithoutADarkRim()
    {
        var cam = Make<SceneCamera>("Camera", new Vector3(0, 0, -6));
        cam.Transform.LookAt(Vector3.Zero);
        cam.UseSkyGradient = true;
        // Both ends of the gradient get the same colour, so the sky is flat and one set of limits
        // holds for the whole window.
        cam.SkyTopColor = cam.SkyBottomColor = new Color(0.5f, 0.8f, 1f);
        // A white puff in the middle of clear texels, stretched over the view: filtering spreads its edge over many pixels.
        var tex = new Texture2D(8, 8);
        // Sets the 4 middle texels of 64 and leaves the rest clear, so the white is surrounded by
        // clear texels on all sides.
        for (int y = 3; y <= 4; y++)
            for (int x = 3; x <= 4; x++) tex.SetPixel(x, y, Color.White);
        tex.Apply();
        var band = Make<MeshRenderer>("Band", Vector3.Zero);
        band.Transform.LocalScale = new Vector3(40, 40, 0.1f);
        band.SharedMaterial = new Material(Color.White) { Texture = tex, Lit = false };

        for (int i = 0; i < 3; i++) Window.RenderFrame(1f / 60f);
        FrameRenderer.GrabNextFrame = true;
        Window.RenderFrame(1f / 60f);
        var shown = FrameRenderer.GrabbedFrame!;
        int white = 0;
        for (int y = 0; y < shown.Height; y++)
            for (int x = 0; x < shown.Width; x++)
            {
                // If a clear texel's colour counted as black, half way across the edge would have
                // colour 0.5 and alpha 0.5, and green would be 0.5 × 0.5 + 0.5 × 0.8 = 0.65. That
                // is under the 0.78 limit, so a dark rim fails here.
                var c = shown.GetPixel(x, y);
                // Every pixel lies between the sky and white, channel by channel: nothing darker than the sky.
                Assert.True(c.R >= 0.48f && c.G >= 0.78f && c.B >= 0.97f, $"({x}, {y}) is {c}, darker than the sky behind");
                if (c.R > 0.95f) white++;
            }
        // An empty sky would pass every check in the loop, so the white must be seen as well.
        Assert.True(white > 0, "the puff is not drawn");
    }

    [WindowFact]
    public void TheSkyShowsThroughTheClearPartOfATexture()
    {
        var cam = Make<SceneCamera>("Camera", new Vector3(0, 0, -6));
        cam.Transform.LookAt(Vector3.Zero);
        cam.UseSkyGradient = true;
        cam.BackgroundColor = Color.Red; // only ever seen where the sky was turned away
        // Point filtering keeps the border between the two texels sharp. With blending there would
        // be a band that is neither clear nor white.
        var tex = new Texture2D(2, 1) { Filter = FilterMode.Point };
        tex.SetPixel(1, 0, Color.White); // the other texel stays clear
        tex.Apply();
        var band = Make<MeshRenderer>("Band", Vector3.Zero);
        band.Transform.LocalScale = new Vector3(40, 40, 0.1f); // fills the view
        band.SharedMaterial = new Material(Color.White) { Texture = tex, Lit = false };

        for (int i = 0; i < 3; i++) Window.RenderFrame(1f / 60f);
        FrameRenderer.GrabNextFrame = true;
        Window.RenderFrame(1f / 60f);
        var shown = FrameRenderer.GrabbedFrame!;
        int red = 0, white = 0;
        for (int y = 0; y < shown.Height; y++)
            for (int x = 0; x < shown.Width; x++)
            {
                var c = shown.GetPixel(x, y);
                // Red is the camera's background. A red pixel means the clear half kept the sky
                // from being drawn there although the band itself shows nothing.
                if (c.R > 0.9f && c.G < 0.2f && c.B < 0.2f) red++;
                else if (c.R > 0.95f && c.G > 0.95f && c.B > 0.95f) white++;
            }
        Assert.Equal(0, red);
        // White should cover about half the view; asking for only a fifth leaves room for the
        // band's exact placing while still failing if the band is missing.
        Assert.True(white > shown.Width * shown.Height / 5, $"{white} white pixels: the opaque half is missing");
    }

    [WindowFact]
    public void ACasterDarkensTheGroundBesideIt() => Assert.True(ShadowedPixels(ShadowQuality.All) > 400);

    /// <summary>
    /// The counterpart of the test above: the same scene must give no grey at all, which shows that
    /// the pixels counted there come from the shadow and not from lighting or edges.
    /// </summary>
    [WindowFact]
    public void WithShadowsOffTheGroundIsEvenlyLit() => Assert.Equal(0, ShadowedPixels(ShadowQuality.Disable));

    [WindowFact]
    public void SurfacesNoShadowReachesAreDrawnAsIfTheyReadTheShadowMap()
    {
        // Boxes beside the caster, above it and behind it from the light: the roof's shadow reaches none of them.
        foreach (var (x, y) in new[] { (-3.5f, 0.5f), (3.5f, 4f), (0f, 5f) })
        {
            // The colour is far from grey, with red well above blue at any brightness it shows, so
            // these boxes add little to the count of shadowed pixels.
            var box = Make<MeshRenderer>("Box", new Vector3(x, y, 1.5f));
            box.SharedMaterial = new Material(new Color(0.9f, 0.8f, 0.3f));
        }
        // This call also builds the camera, light, ground and roof and leaves them in the scene,
        // so it must come before the grabs. Its result proves that a shadow is really being drawn
        // while surfaces are skipped.
        Assert.True(ShadowedPixels(ShadowQuality.All) > 400);
        var skipped = GrabFrame();
        // Now surfaces the shadow does not reach read the map as well. Had one been skipped
        // wrongly, it would lack its shadow in the first picture and differ here.
        FrameRenderer.SkipUnreachedSurfaces = false;
        CapturedImage everyRead;
        try { everyRead = GrabFrame(); }
        finally { FrameRenderer.SkipUnreachedSurfaces = true; }
        Assert.Equal(0, DifferentPixels(skipped, everyRead));
    }

    /// <summary>
    /// The ways in which a shadow map kept from earlier frames can become outdated: the view moves,
    /// or a caster moves, disappears, comes to rest or stops casting.
    /// </summary>
    public enum ShadowChange { CameraPans, KeptCasterMoves, KeptCasterGoes, MovingCasterStops, CasterStopsCasting }

    /// <summary>
    /// Runs 40 frames with one change, then draws the same scene with the kept map and with a new
    /// one. Something left over from before the change, such as the shadow of a post that is gone,
    /// would make the two pictures differ.
    /// </summary>
    [WindowTheory]
    [InlineData(ShadowChange.CameraPans)]
    [InlineData(ShadowChange.KeptCasterMoves)]
    [InlineData(ShadowChange.KeptCasterGoes)]
    [InlineData(ShadowChange.MovingCasterStops)]
    [InlineData(ShadowChange.CasterStopsCasting)]
    public void TheKeptShadowMapShowsWhatOneDrawnAfreshShows(ShadowChange change)
    {
        var cam = Make<SceneCamera>("Camera", new Vector3(0, 12, -14));
        cam.Transform.LookAt(new Vector3(0, 0, 2));
        cam.BackgroundColor = Color.Blue;
        var light = Make<Light>("Sun", Vector3.Zero);
        light.Transform.EulerAngles = new Vector3(55, 60, 0);
        var ground = Make<MeshRenderer>("Ground", Vector3.Zero);
        ground.Shape = PrimitiveShape.Plane;
        ground.Transform.LocalScale = new Vector3(20, 1, 20);
        ground.SharedMaterial = new Material(Color.White);
        // A row of posts, most of them out of the shadow map at first; the camera's pan brings them in.
        var posts = new List<MeshRenderer>();
        for (int i = -3; i <= 30; i++)
        {
            // The products bind first, so x is 4i plus 0.7 times the remainder of i² by 5: i = 2
            // gives 8 + 2.8 = 10.8, and z = 4. The uneven spacing keeps the row from repeating.
            // The fourth post has i = 0 and stands at x = 0, z = 2, where the camera looks.
            var post = Make<MeshRenderer>("Post", new Vector3(i * 4f + i * i % 5 * 0.7f, 1.5f, 2 + i % 3));
            post.Transform.LocalScale = new Vector3(0.8f, 3f, 0.8f);
            post.SharedMaterial = new Material(Color.Red);
            posts.Add(post);
        }
        var mover = posts[3]; // the one in front of the camera
        for (int f = 0; f < 40; f++)
        {
            // Changes at frame 36 come after 36 undisturbed frames, so the post is already in the
            // kept map, and leave only a few frames to correct it. The stopping caster moves for
            // 20 frames and then rests for 20, so it has time to be treated as still.
            switch (change)
            {
                case ShadowChange.CameraPans:
                    // Far enough that texels coming in at the map's edges pass under the view.
                    cam.Transform.Position += new Vector3(1.8f, 0, 0);
                    break;
                case ShadowChange.KeptCasterMoves when f >= 36:
                    mover.Transform.Position += new Vector3(2.5f, 0, 1f);
                    break;
                case ShadowChange.KeptCasterGoes when f == 36:
                    mover.GameObject.SetActive(false);
                    break;
                case ShadowChange.MovingCasterStops when f < 20:
                    mover.Transform.Position += new Vector3(0.3f, 0, 0.2f);
                    break;
                case ShadowChange.CasterStopsCasting when f == 36:
                    mover.CastShadows = false;
                    break;
            }
            Window.RenderFrame(1f / 60f);
        }
        var keptFrame = GrabFrame();
        // Read before the next grab, because that one draws the whole map and would no longer tell
        // what the kept map cost. Zero is allowed, as a frame in which nothing changed may need no
        // redrawing.
        long redrawn = FrameRenderer.ShadowTexelsDrawn;
        FrameRenderer.KeepShadowMap = false;
        CapturedImage fresh;
        try { fresh = GrabFrame(); }
        finally { FrameRenderer.KeepShadowMap = true; }

        // Only part of the kept map was drawn again, yet the picture is the one a map drawn afresh gives.
        Assert.InRange(redrawn, 0, (long)GraphicsDevice.ShadowSize * GraphicsDevice.ShadowSize / 4);
        Assert.Equal(0, DifferentPixels(keptFrame, fresh));
    }

    // Grey ground pixels (a lit white ground is white; the sky is blue, the caster red).
    static int ShadowedPixels(ShadowQuality quality)
    {
        QualitySettings.ShadowQuality = quality;
        var cam = Make<SceneCamera>("Camera", new Vector3(0, 10, -6));
        cam.Transform.LookAt(Vector3.Zero);
        cam.BackgroundColor = Color.Blue;
        var light = Make<Light>("Sun", Vector3.Zero);
        light.Transform.EulerAngles = new Vector3(60, 90, 0); // falls to +x, so the shadow lies beside the caster
        var ground = Make<MeshRenderer>("Ground", Vector3.Zero);
        ground.Shape = PrimitiveShape.Plane;
        ground.SharedMaterial = new Material(Color.White);
        var roof = Make<MeshRenderer>("Roof", new Vector3(0, 3, 0));
        roof.Transform.LocalScale = new Vector3(2, 0.2f, 2);
        // Unlit, the roof stays pure red whichever way it faces, and its red and blue are much too
        // far apart to be counted as grey.
        roof.SharedMaterial = new Material(Color.Red) { Lit = false };
        for (int i = 0; i < 3; i++) Window.RenderFrame(1f / 60f);
        var img = ScreenCapture.Capture(1)!;
        int grey = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var c = img.GetPixel(x, y);
                // Shadowed ground such as (0.5, 0.5, 0.5) counts. Lit ground is above 0.85, the
                // blue sky has no red, and the roof fails the comparison of channels. A brighter
                // shadow or a tinted light would need other limits.
                if (c.R > 0.3f && c.R < 0.85f && MathF.Abs(c.R - c.B) < 0.06f && MathF.Abs(c.R - c.G) < 0.06f) grey++;
            }
        return grey;
    }

    [WindowFact]
    public void LowerResolutionStillFillsTheWindow()
    {
        BuildScene();
        // The scene is now drawn at 135 by 240, while the grabbed picture must still have the
        // window's 270 by 480.
        ScalableBufferManager.ResizeBuffers(0.5f, 0.5f);
        for (int i = 0; i < 3; i++) Window.RenderFrame(1f / 60f);
        FrameRenderer.GrabNextFrame = true;
        Window.RenderFrame(1f / 60f);
        var img = FrameRenderer.GrabbedFrame!;
        Directory.CreateDirectory(OutDir);
        img.SavePng(Path.Combine(OutDir, "scaled-window.png"));

        Assert.Equal(0, Runtime.ExceptionCount);
        Assert.Equal((270, 480), (img.Width, img.Height));
        // The sky reaches the top corners and the ground the bottom middle: the half-size scene was stretched over the whole window.
        Assert.True(img.GetPixel(2, 2).B > 0.6f && img.GetPixel(267, 2).B > 0.6f);
        // This point is central and in the lower sixth of the window. Both colours of the ground's
        // checker have green as their strongest channel, so either square passes.
        var ground = img.GetPixel(135, 400);
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground pixel {ground}");
    }
}
