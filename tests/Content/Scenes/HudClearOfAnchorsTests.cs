using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>
/// In a landscape window the play screen's HUD keeps to its band along the top edge; through the first three seconds
/// of every authored level (the figure hanging and swinging on its first rope, the camera following) no ceiling or
/// beam in view reaches up into that band, so nothing the player aims at lies under the HUD.
/// </summary>
public sealed class HudClearOfAnchorsTests
{
    public static TheoryData<int, int> Landscapes => new() { { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Landscapes))]
    public void No_anchor_in_view_reaches_into_the_HUD_band_at_any_level_start(int width, int height)
    {
        var failures = new List<string>();
        foreach (var level in LevelCatalog.Names())
        {
            using var game = new HeadlessGame(new GameStart { Level = level });
            Canvas.ScreenSize = new(width, height);
            game.Run(1);
            var canvas = Canvas.Sorted[0];
            float band = 0f;
            foreach (var name in new[] { "Vibration", "PauseButton", "Level", "Progress", "CoinBox" })
                band = MathF.Max(band, ScreenLayoutTests.Find(canvas.Transform, name)!.GetComponent<UIRect>()!.ScreenRect.YMax);
            var cam = SceneCamera.Main!;
            float f = height / 2f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
            var worst = new Dictionary<string, float>();
            for (int frame = 0; frame < 180; frame += 10, game.Run(10))
            foreach (var go in Runtime.Objects)
            {
                if (!go.ActiveInHierarchy || !go.Name.StartsWith("Anchor", StringComparison.Ordinal) || go.GetComponent<BoxCollider>() is not { } box) continue;
                // The box's corners on the screen: the highest one in view is where the anchor reaches up to.
                var t = go.Transform;
                float top = float.MaxValue;
                bool inView = false;
                for (int c = 0; c < 8; c++)
                {
                    var corner = box.Center + box.Size * 0.5f * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
                    var local = cam.Transform.InverseTransformPoint(t.TransformPoint(corner));
                    if (local.Z <= cam.NearClip) continue;
                    float sx = width / 2f + local.X / local.Z * f, sy = height / 2f - local.Y / local.Z * f;
                    if (sx < 0 || sx > width || sy > height) continue;
                    inView = true;
                    top = MathF.Min(top, MathF.Max(sy, 0f));
                }
                if (inView && top < band - 0.5f) worst[go.Name] = MathF.Min(worst.GetValueOrDefault(go.Name, float.MaxValue), top);
            }
            foreach (var (name, top) in worst) failures.Add($"{level}: {name} reaches up to {top:0} px, into the HUD band of {band:0} px");
        }
        Assert.True(failures.Count == 0, $"{width}x{height}:\n" + string.Join("\n", failures));
    }
}
