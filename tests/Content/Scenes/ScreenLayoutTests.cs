/*
 * Boots the game scene headless, brings screens up one after another and compares rectangles in
 * window pixels, with y growing downwards. Most tests call Boot, set up a state, step the driver
 * so that the layout follows, collect named rectangles and hand them to Overlaps, which answers
 * with failure messages. These are gathered and asserted once at the end, so that one run reports
 * all the clashes of a window shape. Two tests go beyond rectangles: one counts coloured pixels in
 * the shop's picture, the other projects the won figure's bodies onto the screen.
 * Canvas.ScreenSize and the headless screen size are static, so they outlive the objects of a
 * scene.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Kit;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Content;

/// <summary>
/// The shipped screens at window shapes from a tall phone to 21:9: every menu's title and entries, the end screen's
/// parts and the play screen's HUD lie on the screen and apart from each other; in landscape the HUD keeps to its
/// band along the top; every value a settings row can show fits its box in every language.
/// </summary>
public class ScreenLayoutTests : KitTest
{
    /// <summary>
    /// Width and height in pixels. The first two shapes are portrait, and the others take the
    /// landscape branch of the HUD test.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 360, 640 }, { 540, 960 }, { 900, 600 }, { 1200, 1000 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 },
    };

    /// <summary>
    /// The first step runs the booted scene before the window size changes, and the second lets the
    /// layout take up the new size. Rectangles read before that second step could still belong to
    /// the old size.
    /// </summary>
    void Boot(int width, int height)
    {
        Runtime.Boot(GameBoot.Assemblies, Scenes.Game);
        Driver.Step();
        Canvas.ScreenSize = new(width, height);
        Driver.Step();
    }

    /// <summary>
    /// Returns one message for each part that leaves the screen and one for each pair that
    /// overlaps; an empty list is a pass. Half a pixel of slack on each side keeps rounding in the
    /// layout from counting as a failure.
    /// </summary>
    static List<string> Overlaps(IEnumerable<(string name, Rect rect)> parts, Vector2 screen)
    {
        var list = parts.ToList();
        var failures = new List<string>();
        foreach (var (name, r) in list)
            if (r.XMin < -0.5f || r.YMin < -0.5f || r.XMax > screen.X + 0.5f || r.YMax > screen.Y + 0.5f)
                failures.Add($"{name} {Show(r)} leaves the screen");
        // Starting j at i + 1 compares each pair once and no part with itself.
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
                if (Intersect(list[i].rect, list[j].rect))
                    failures.Add($"{list[i].name} {Show(list[i].rect)} overlaps {list[j].name} {Show(list[j].rect)}");
        return failures;
    }

    /// <summary>
    /// Rectangles that touch, or overlap by up to half a pixel, count as apart. With a ending at x
    /// = 100, a b starting at 99.6 is clear because 99.6 is not below 99.5, while one starting at
    /// 99 overlaps if the y ranges do too.
    /// </summary>
    static bool Intersect(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    static string Show(Rect r) => $"({r.XMin:0},{r.YMin:0})-({r.XMax:0},{r.YMax:0})";

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_menu_screen_keeps_its_title_and_entries_apart_on_the_screen(int width, int height)
    {
        Boot(width, height);
        var menus = Menus.Instance!;
        var failures = new List<string>();
        foreach (var screen in menus.screens)
        {
            // Closing everything first keeps the screen of the previous round from staying in the
            // stack beneath this one.
            menus.CloseAll();
            menus.Open(menus.rootScreen);
            menus.Open(screen.screenName);
            Driver.Step();
            Assert.Same(screen, menus.Top);
            // The title is taken by position, as the first child of the screen. Putting another
            // child before it in the scene would make this test measure the wrong object.
            var title = screen.Transform.GetChild(0).GetComponent<UIRect>()!;
            var parts = new List<(string, Rect)> { ("title", title.ScreenRect) };
            // Hidden entries are left out, since they take no visible room and their rectangles
            // may lie anywhere.
            parts.AddRange(screen.entries.Where(e => e.GameObject.ActiveInHierarchy).Select(e => (e.GameObject.Name, e.GetComponent<UIRect>()!.ScreenRect)));
            Assert.True(parts.Count >= 2, $"{screen.screenName} shows no entries");
            failures.AddRange(Overlaps(parts, new(width, height)).Select(f => $"{screen.screenName}: {f}"));
            // The focus mark is drawn round the focused entry and stays on the screen.
            if (menus.focusFrame is { } frame)
            {
                // The mark surrounds an entry and would overlap it by design, so it is checked
                // against the screen edges only and not added to the parts.
                var f = frame.ScreenRect;
                if (f.XMin < -0.5f || f.YMin < -0.5f || f.XMax > width + 0.5f || f.YMax > height + 0.5f)
                    failures.Add($"{screen.screenName}: the focus mark {Show(f)} leaves the screen");
            }
        }
        Assert.True(failures.Count == 0, $"{width}x{height}:\n" + string.Join("\n", failures));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_end_screen_parts_keep_apart_whatever_is_shown(int width, int height)
    {
        Boot(width, height);
        var ui = GameUI.Instance!;
        var failures = new List<string>();
        foreach (var group in new[] { ui.wonGroup!, ui.loseGroup! })
        {
            ui.endScreen!.SetActive(true);
            ui.wonGroup!.SetActive(group == ui.wonGroup);
            ui.loseGroup!.SetActive(group == ui.loseGroup);
            // Everything the group can show at once: the tally's new best, the missed-press tip.
            Driver.Step();
            // The children are switched on after the step, so that whatever the step hid is shown
            // again. No frame runs before the rectangles are read, so the stack has to be arranged
            // by hand here.
            for (int i = 0; i < group.Transform.ChildCount; i++) group.Transform.GetChild(i).GameObject.SetActive(true);
            group.GetComponent<StackLayout>()!.Arrange(force: false);
            var parts = new List<(string, Rect)>();
            // Only children whose two anchors share one Y count as parts. A child stretched
            // vertically between different anchors takes its height from the group and would
            // overlap the stacked parts.
            for (int i = 0; i < group.Transform.ChildCount; i++)
                if (group.Transform.GetChild(i).GetComponent<UIRect>() is { } r && r.AnchorMin.Y == r.AnchorMax.Y)
                    parts.Add((r.GameObject.Name, r.ScreenRect));
            Assert.True(parts.Count >= 3, $"{group.Name}: only {parts.Count} parts");
            // A notice over the end screen ("Replay finished") keeps to its band, under no part of the screen.
            Notice.Show("replay_finished");
            Driver.Step();
            // The plate is the first child of "Notices". It is looked up after the step, and the
            // check that it is active keeps a notice that never appeared from passing as one that
            // is clear.
            var plate = Find(Canvas.Sorted[0].Transform, "Notices")!.GetChild(0);
            Assert.True(plate.GameObject.ActiveInHierarchy, "the notice shows");
            parts.Add(("notice", plate.GetComponent<UIRect>()!.ScreenRect));
            failures.AddRange(Overlaps(parts, new(width, height)).Select(f => $"{group.Name}: {f}"));
        }
        Assert.True(failures.Count == 0, $"{width}x{height}:\n" + string.Join("\n", failures));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_play_screen_HUD_keeps_apart_and_in_landscape_to_the_top_band(int width, int height)
    {
        Boot(width, height);
        var canvas = Canvas.Sorted[0];
        string[] names = ["Vibration", "PauseButton", "Level", "Progress", "CoinBox"];
        // The names must match the objects in the scene: Find gives null for a missing one, and
        // the test then stops with a null reference instead of a layout message.
        var parts = names.Select(n => (n, Find(canvas.Transform, n)!.GetComponent<UIRect>()!.ScreenRect)).ToList();
        var failures = Overlaps(parts, new(width, height));
        if (width > height)
        {
            // Clear of the first ceilings, which a landscape view shows just under its top edge.
            float band = 100f * canvas.Scale;
            foreach (var (n, r) in parts)
                if (r.YMax > band + 0.5f) failures.Add($"{n} reaches down to {r.YMax:0} px, below the top band of {band:0}");
        }
        Assert.True(failures.Count == 0, $"{width}x{height}:\n" + string.Join("\n", failures));
    }

    /// <summary>The first transform named <paramref name="name"/> at or under <paramref name="t"/>, depth first.</summary>
    internal static Transform? Find(Transform t, string name)
    {
        // The node itself is tested before its children, so an ancestor wins over a descendant of
        // the same name. Active state plays no part, which lets tests find hidden objects.
        if (t.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } f) return f;
        return null;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_settings_value_fits_its_row_in_every_language(int width, int height)
    {
        Boot(width, height);
        var menus = Menus.Instance!;
        menus.Open(menus.rootScreen);
        menus.Open("Settings");
        Driver.Step();
        var rows = menus.Top!.GetComponentsInChildren<MenuRow>();
        // Without this check an empty list of rows would skip the loops below and pass.
        Assert.True(rows.Length >= 8, $"only {rows.Length} rows");
        var values = new[] { "on", "off", "fullscreen", "windowed", "quality_auto", "quality_low", "quality_high" };
        var failures = new List<string>();
        foreach (var code in LanguageManager.LangCodes)
        {
            Settings.LangCode = code;
            // The query is lazy and runs again for each row, translating the keys in the language
            // just set. Language names and "100 %" are used as they are. Each row is tried with
            // the whole list, including values that belong to other rows.
            var shown = values.Select(LanguageManager.GetString).Concat(LanguageManager.LangNames).Append("100 %");
            foreach (var row in rows)
                foreach (var v in shown)
                {
                    var text = row.valueText!;
                    // The value is measured straight after it is set, with no step between in
                    // which the row could write its own value back.
                    text.Value = v;
                    var drawn = text.MeasureDrawn();
                    var box = text.Rect.ScreenRect;
                    if (drawn.X > box.Width + 0.5f || drawn.Y > box.Height + 0.5f)
                        failures.Add($"{code} '{v}' in {row.GameObject.Name}: {drawn.X:0} x {drawn.Y:0} px in {box.Width:0} x {box.Height:0}");
                }
        }
        // The same message can come up more than once, so duplicates are dropped, and the list is
        // cut at 40 to keep the report readable.
        Assert.True(failures.Count == 0, $"{width}x{height}:\n" + string.Join("\n", failures.Distinct().Take(40)));
    }

    /// <summary>
    /// "Shop" is opened through ShopScreen; the other names are passed to Menus.Open on top of the
    /// root screen.
    /// </summary>
    public static TheoryData<string> Covers => new() { "Pause", "Settings", "Language", "Levels", "Shop" };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Nothing_of_play_shows_under_a_menu_or_the_shop(string screen)
    {
        Boot(360, 640);
        var canvas = Canvas.Sorted[0].Transform;
        string[] play = ["Hint", "SwingHint", "ReleaseHint", "Level", "CoinBox", "Vibration", "PauseButton"];
        // Every hint up at once, as a player waiting on the first rope would see them.
        foreach (var n in play) Find(canvas, n)!.GameObject.SetActive(true);
        if (screen == "Shop") Vimbly.ShopScreen.Instance!.Open();
        else
        {
            Menus.Instance!.Open(Menus.Instance.rootScreen);
            Menus.Instance.Open(screen);
        }
        Driver.Step();
        // ActiveInHierarchy also turns false when an ancestor is hidden, so a screen may hide the
        // objects one by one or through a common parent.
        var shown = play.Where(n => Find(canvas, n)!.GameObject.ActiveInHierarchy).ToList();
        Assert.True(shown.Count == 0, $"under {screen}: {string.Join(", ", shown)}");

        if (screen == "Shop") Vimbly.ShopScreen.Instance!.Close();
        else Menus.Instance!.CloseAll();
        Driver.Step();
        // Back as play left it (the coach takes its hints down itself when it sees fit).
        Assert.All(["Hud", "Level", "CoinBox", "Vibration", "PauseButton"], n => Assert.True(Find(canvas, n)!.GameObject.ActiveInHierarchy, $"{n} after {screen} closed"));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_shop_keeps_its_parts_apart_on_the_screen(int width, int height)
    {
        Boot(width, height);
        var shop = Vimbly.ShopScreen.Instance!;
        shop.Open();
        Driver.Step();
        var parts = new List<(string, Rect)>();
        foreach (var group in new[] { "Head", "Grid" })
        {
            var g = Find(shop.screen!.Transform, group)!;
            // Only direct children are measured, in both groups together, so a clash between the
            // head and the grid is found too. Each child needs a UIRect.
            for (int i = 0; i < g.ChildCount; i++) parts.Add((g.GetChild(i).Name, g.GetChild(i).GetComponent<UIRect>()!.ScreenRect));
        }
        Assert.True(parts.Count > 20, $"{parts.Count} parts");
        var failures = Overlaps(parts, new(width, height));
        Assert.True(failures.Count == 0, $"{width}x{height}:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void The_shop_shows_the_figure_in_the_look_picked_even_after_a_loss()
    {
        Boot(540, 960);
        // Calling Contact directly brings about the loss without playing up to one; the assertion
        // after the run confirms that the game really is lost before the shop opens.
        Vimbly.PlayerControls.Instance!.Contact(Vimbly.PlayerControls.Instance.GameObject);
        Driver.RunSeconds(2f);
        Assert.Equal(GameStates.Lost, GameController.GameState);
        var shop = Vimbly.ShopScreen.Instance!;
        shop.Open();
        var mint = Vimbly.Cosmetics.Catalogue.First(c => c.Id == "figure_mint");
        shop.Select(mint.Index);
        Driver.Step();
        // This one sprite object is read again after the second pick, so the test relies on the
        // preview being redrawn into the same sprite rather than replaced by a new one.
        var sprite = Find(shop.screen!.Transform, "Preview")!.GetComponent<Image>()!.Sprite!;
        // More than a fiftieth of the picture must have the colour: for 200 x 300 pixels, more
        // than 1200. A few stray pixels are not enough.
        Assert.True(Count(sprite, mint.Color) > sprite.Width * sprite.Height / 50, "the picture shows a mint figure");
        var sunset = Vimbly.Cosmetics.Catalogue.First(c => c.Id == "figure_sunset");
        shop.Select(sunset.Index);
        Driver.Step();
        Assert.Equal(0, Count(sprite, mint.Color));
        Assert.True(Count(sprite, sunset.Color) > sprite.Width * sprite.Height / 50, "the picture follows the pick");
    }

    /// <summary>
    /// Walks the pixels four bytes at a time and ignores the fourth. Each colour channel may differ
    /// by less than 3 levels of 255: a channel of 0.5 stands for 127.5 and accepts bytes 125 to
    /// 130.
    /// </summary>
    static int Count(Sprite s, Color c)
    {
        int n = 0;
        var px = s.Rgba!;
        for (int i = 0; i < px.Length; i += 4)
            if (Math.Abs(px[i] - c.R * 255) < 3 && Math.Abs(px[i + 1] - c.G * 255) < 3 && Math.Abs(px[i + 2] - c.B * 255) < 3) n++;
        return n;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_won_figure_stands_clear_of_the_end_screen(int width, int height)
    {
        // The headless size is static and would carry over into later tests, so it is saved here
        // and put back in the finally block even when an assertion throws.
        var saved = (Screen.HeadlessWidth, Screen.HeadlessHeight);
        (Screen.HeadlessWidth, Screen.HeadlessHeight) = (width, height);
        try
        {
            Boot(width, height);
            var player = Vimbly.PlayerControls.Instance!;
            player.Finish();
            Driver.RunUntil(() => GameUI.Instance!.wonGroup!.ActiveInHierarchy, 300);
            Driver.Run(30);
            var cam = Vimbly.Camera.Instance!;
            var view = cam.GetComponent<SceneCamera>()!;
            var t = cam.Transform;
            // The field of view is in degrees, and dividing by 360 rather than 180 halves it as
            // well: 60 degrees gives the tangent of 30, about 0.577.
            float tanY = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
            var failures = new List<string>();
            var won = GameUI.Instance!.wonGroup!.Transform;
            // FigureStage is left out, so the bodies may lie over it.
            var parts = Enumerable.Range(0, won.ChildCount).Select(i => won.GetChild(i))
                .Where(c => c.GameObject.ActiveInHierarchy && c.Name != "FigureStage").Select(c => (c.Name, c.GetComponent<UIRect>()!.ScreenRect)).ToList();
            foreach (var body in player.GetComponent<Vimbly.Celebration>()!.bodies)
            {
                // Where the perspective view puts the body: its offset across the view over its depth.
                var d = body.Position - t.Position;
                float depth = Vector3.Dot(d, t.Forward);
                // At depth 10 with tanY 0.5 in a 1000 x 500 window, half the view is 5 high and 10
                // wide. A body 5 to the right and 2.5 up lands at x = 1.5 * 500 = 750 and y = 0.5
                // * 250 = 125; the minus turns world up into screen down.
                var at = new Vector2(
                    (1f + Vector3.Dot(d, t.Right) / (depth * tanY * width / height)) * width / 2f,
                    (1f - Vector3.Dot(d, t.Up) / (depth * tanY)) * height / 2f);
                Assert.InRange(at.X, 0f, width);
                Assert.InRange(at.Y, 0f, height);
                // A body is judged by the single point of its position, not by its extent.
                foreach (var (name, r) in parts)
                    if (r.Contains(at)) failures.Add($"{body.GameObject.Name} at ({at.X:0},{at.Y:0}) under {name} {Show(r)}");
            }
            Assert.True(failures.Count == 0, $"{width}x{height}:\n" + string.Join("\n", failures));
        }
        finally { (Screen.HeadlessWidth, Screen.HeadlessHeight) = saved; }
    }
}
