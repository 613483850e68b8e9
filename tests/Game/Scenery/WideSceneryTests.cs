/*
 * Checks that the background strip is wide enough for the window's shape. One test compares the
 * computed number of spare sectors with known counts, the other steps a real Background at several
 * window sizes and camera places and measures the strip itself. Both use the same depth and field
 * of view, and the window size is static state that must be put back afterwards.
 */
using System.Numerics;
using Engine;
using Vimbly;
using Vimbly.Harness;

namespace Tests.Game;

/// <summary>The background fills views from 9:16 to 21:9 with spare sectors that change nothing in play.</summary>
public class WideSceneryTests : GameTest
{
    const float Depth = 52f, Fov = 55f;

    /// <summary>
    /// Half the view is 52 × tan 27.5° ≈ 27.1 times the aspect, plus up to 5.25 for the camera's
    /// place within a slot. At 16:9 that is about 53.4. The five normal sectors reach 15.75 behind
    /// and 36.75 ahead of the slot base, leaving 37.6 and 16.6, or 4 and 2 sectors of 10.5 when
    /// rounded up.
    /// </summary>
    [Theory]
    [InlineData(9f / 16f, 1, 0)]
    [InlineData(16f / 9f, 4, 2)]
    [InlineData(21f / 9f, 6, 4)]
    public void A_wider_view_needs_more_sectors_behind_than_ahead(float aspect, int behind, int ahead) =>
        Assert.Equal((behind, ahead), Background.WideSectors(aspect, Depth, Fov));

    [Theory]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void The_sectors_in_use_cover_the_view_at_every_camera_place(int width, int height)
    {
        var saved = (Screen.HeadlessWidth, Screen.HeadlessHeight);
        try
        {
            Screen.HeadlessWidth = width;
            Screen.HeadlessHeight = height;
            var cam = MakeCamera(Vector3.Zero);
            var bg = new GameObject("Background").AddComponent<Background>();
            bg.sceneryDepth = Depth;
            bg.fieldOfView = Fov;
            bg.sectors = Enumerable.Range(0, 5).Select(i => new GameObject("Sector" + i).Transform).ToArray();
            // Ten spares are just enough for the widest case, 6 behind and 4 ahead at 21:9.
            bg.wideSectors = Enumerable.Range(0, 10).Select(i => new GameObject("Wide" + i).Transform).ToArray();
            float half = Depth * MathF.Tan(Fov * 0.5f * MathF.PI / 180f) * width / height;
            // 5.25 and 5.3 lie on either side of a slot change, where the view reaches farthest
            // past one end of the strip and then the other.
            foreach (float z in new[] { 0f, 4.9f, 5.25f, 5.3f, 15.75f, 37f, -8f })
            {
                cam.Transform.Position = new Vector3(30f, 9f, z);
                Driver.Step();
                // Spares that are not needed are inactive and left out. Sorting is needed because
                // the spares lie on both sides of the normal sectors.
                var spans = bg.sectors.Concat(bg.wideSectors.Where(s => s.GameObject.ActiveSelf))
                    .Select(s => s.Position.Z).Order().ToArray();
                // Neighbours touch: no gap in the strip.
                for (int i = 1; i < spans.Length; i++) Assert.Equal(Background.BGDistance, spans[i] - spans[i - 1], 3);
                Assert.True(spans[0] - Background.BGDistance / 2 <= z - half, $"{width}×{height} at z {z}: the strip starts at {spans[0] - 5.25f}, the view at {z - half}");
                Assert.True(spans[^1] + Background.BGDistance / 2 >= z + half, $"{width}×{height} at z {z}: the strip ends at {spans[^1] + 5.25f}, the view at {z + half}");
            }
        }
        finally { (Screen.HeadlessWidth, Screen.HeadlessHeight) = saved; }
    }
}
