/*
 * Tests the screenshot component without a window, from key press or TakeScreenshot call to the
 * PNG on disk and the announcement. The constructor puts fakes into the static platform hooks and
 * subscribes to the static event; Dispose takes both out again, so they do not reach the next
 * test. A typical test builds a component with Tool, requests a shot, steps the Driver so that it
 * happens, then checks the capture count, the announced list, the log or the decoded file.
 */
using System.Numerics;
using Engine;
using Quillor;
using Tests.Engine;

namespace Tests.Tools;

public class PixoletTests : EngineTest
{
    const int ViewWidth = 54, ViewHeight = 96;
    /// <summary>
    /// A fresh random name per test instance keeps tests from finding each other's files; the
    /// folder is not created here, so its absence later proves that nothing was written.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "pixolet-" + Guid.NewGuid().ToString("N"));
    readonly List<(string name, CapturedImage image)> announced = new();
    /// <summary>
    /// Kept in a field because Dispose must unsubscribe the same delegate; a second identical
    /// lambda would not match, and the static event would hold on to this test.
    /// </summary>
    readonly Pixolet.OnScreenshotTaken listener;
    int captures;

    string DataDir => folder + "-data";

    public PixoletTests()
    {
        Application.PersistentDataPath = DataDir;
        // The fake image stores each pixel's x and y as its colour, so a test can tell which part
        // was kept; even at factor 2 the 108 × 192 picture fits one byte per coordinate.
        PixoletPlatform.Capture = f => { captures++; return PixoletImageTests.Numbered(ViewWidth * f, ViewHeight * f); };
        PixoletPlatform.ViewSize = () => (ViewWidth, ViewHeight);
        listener = (n, i) => announced.Add((n, i));
        Pixolet.onScreenshotTaken += listener;
    }

    /// <summary>
    /// Folders go last, once base.Dispose and DataFolder.Reset have run, and only if they exist, as
    /// several tests write nothing.
    /// </summary>
    public override void Dispose()
    {
        Pixolet.onScreenshotTaken -= listener;
        PixoletPlatform.Reset();
        base.Dispose();
        DataFolder.Reset();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true);
    }

    Pixolet Tool(Action<Pixolet>? setup = null)
    {
        var go = new GameObject("pixolet");
        // The object stays inactive until setup has run, so the component first becomes active
        // with its fields in place.
        go.SetActive(false);
        var p = go.AddComponent<Pixolet>();
        p.path = folder;
        p.dateStamp = false;
        setup?.Invoke(p);
        go.SetActive(true);
        return p;
    }

    /// <summary>
    /// Books the key for the frame the next Step plays, so call it right before stepping.
    /// </summary>
    void PressNextFrame(Key key) => Driver.Input.KeyAt(Driver.Frame, key);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_submit_key_writes_a_png_at_the_multiplied_size_and_announces_it(int factor)
    {
        Tool(p => p.factor = factor);
        PressNextFrame(Key.F12);
        Driver.Step();
        var file = Path.Combine(folder, "Screenshot.png");
        Assert.True(File.Exists(file));
        var decoded = PngReader.Read(File.ReadAllBytes(file)).Image;
        Assert.Equal((ViewWidth * factor, ViewHeight * factor), (decoded.Width, decoded.Height));
        // The capture has alpha 200, but the file is written without alpha and reads back as 255.
        Assert.Equal(PixoletImageTests.Px(5, 9, 255), decoded.GetPixel(5, 9));
        var (name, image) = Assert.Single(announced);
        Assert.Equal(file, name);
        Assert.Equal(decoded.Width, image.Width);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_takes_no_shot()
    {
        Directory.CreateDirectory(Path.Combine(DataDir, "save"));
        // .NET's FileShare.None is an exclusive flock, as the first game's lock is.
        using (new FileStream(Path.Combine(DataDir, "save", ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            Tool();
            PressNextFrame(Key.F12);
            Driver.Run(3);
        }
        // The folder was never made and nothing was captured: the refusal comes before any work on
        // the shot.
        Assert.False(Directory.Exists(folder));
        Assert.Empty(announced);
        Assert.Equal(0, captures);
        Assert.Contains(LogLines, l => l.text.StartsWith("Screenshot not taken") && l.text.Contains("InUse"));
    }

    [Fact]
    public void With_the_window_on_the_shot_waits_two_frame_steps_and_the_window_comes_back_later()
    {
        var p = Tool(t => { t.useGUI = true; t.unhideTime = 6; });
        Driver.Step();
        p.TakeScreenshot(); // as from a frame's GUI: two steps of 1/60 s from now
        Assert.True(p.hideGUI);
        Driver.Step();
        // Only one of the two steps has passed, so there is no capture yet.
        Assert.Equal(0, captures);
        Driver.RunUntil(() => captures > 0, 3);
        Assert.Equal(1, captures);
        Assert.Single(announced);
        Assert.True(p.hideGUI);
        Driver.Run(8); // 6 frame steps, give or take the scheduling frame
        Assert.False(p.hideGUI);
    }

    [Fact]
    public void Crop_margins_shrink_the_file()
    {
        Tool(t => { t.crop = true; t.factor = 2; t.left = 4; t.right = 6; t.top = 10; t.bottom = 2; });
        PressNextFrame(Key.F12);
        Driver.Run(4);
        var (name, image) = Assert.Single(announced);
        // Margins count capture pixels: the 108 × 192 picture loses 4 + 6 columns and 10 + 2 rows,
        // leaving 98 × 180.
        Assert.Equal((108 - 10, 192 - 12), (image.Width, image.Height));
        var decoded = PngReader.Read(File.ReadAllBytes(name)).Image;
        Assert.Equal((image.Width, image.Height), (decoded.Width, decoded.Height));
        Assert.Equal(PixoletImageTests.Px(4, 2, 255), decoded.GetPixel(0, 0)); // `bottom` rows cut at the top edge
    }

    [Theory]
    [InlineData(false, null, false, false)]
    [InlineData(true, null, false, true)]
    [InlineData(false, Key.P, false, false)]
    [InlineData(false, null, true, false)] // input off: no key works
    public void Print_screen_and_custom_keys(bool onPrintScreen, Key? custom, bool inputOff, bool expectShotFromPrintScreen)
    {
        Tool(t => { t.onPrintScreen = onPrintScreen; t.key = custom; t.useInput = !inputOff; });
        PressNextFrame(Key.PrintScreen);
        Driver.Step();
        Assert.Equal(expectShotFromPrintScreen ? 1 : 0, captures);
        PressNextFrame(Key.P);
        Driver.Step();
        // Captures add up over both presses, so P adds one only where it is the custom key and
        // input is on.
        Assert.Equal((expectShotFromPrintScreen ? 1 : 0) + (custom == Key.P && !inputOff ? 1 : 0), captures);
    }

    [Fact]
    public void A_name_with_folders_writes_nothing_and_logs_why()
    {
        var p = Tool(t => { t.name = "../../outside"; t.useGUI = true; });
        p.TakeScreenshot();
        Driver.Run(4);
        Assert.Equal(0, captures);
        Assert.Empty(announced);
        Assert.False(p.hideGUI);
        Assert.Contains(LogLines, l => l.level == LogLevel.Error && l.text.Contains("plain file name"));
        Assert.False(File.Exists(Path.Combine(folder, "..", "..", "outside.png")));
    }

    [Fact]
    public void An_unwritable_file_ends_the_shot_with_an_error_and_no_announcement()
    {
        Directory.CreateDirectory(folder);
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var p = Tool(t => t.path = blocked);
        p.TakeScreenshot();
        Driver.Step();
        // The capture itself succeeds; the failure comes on writing, because the target folder is
        // a regular file.
        Assert.Equal(1, captures);
        Assert.Empty(announced);
        Assert.Contains(LogLines, l => l.level == LogLevel.Error && l.text.Contains("could not be written"));
    }

    [Fact]
    public void Date_stamped_shots_in_one_second_keep_each_file()
    {
        var p = Tool(t => t.dateStamp = true);
        // Both requests are made before the one step, so their stamps, exact to the second,
        // normally coincide and the names must still differ.
        p.TakeScreenshot();
        p.TakeScreenshot();
        Driver.Step();
        Assert.Equal(2, announced.Count);
        Assert.NotEqual(announced[0].name, announced[1].name);
        Assert.All(announced, a => Assert.StartsWith(Path.Combine(folder, "Screenshot_"), a.name));
    }

    [Fact]
    public void A_capture_the_platform_refuses_is_reported_and_gives_the_window_back()
    {
        PixoletPlatform.Capture = f => throw new ArgumentOutOfRangeException("superSize", f, "too large");
        var p = Tool(t => t.useGUI = true);
        Driver.Step();
        p.TakeScreenshot();
        Driver.Run(4);
        Assert.Empty(announced);
        Assert.False(p.hideGUI);
        Assert.Contains(LogLines, l => l.level == LogLevel.Error && l.text.Contains("too large"));
        // The tool catches the exception itself and logs it, so none reaches the runtime's count.
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    [Fact]
    public void Without_a_capture_source_nothing_is_written()
    {
        // Removes the fakes the constructor installed, which leaves no source to capture from.
        PixoletPlatform.Reset();
        Tool().TakeScreenshot();
        Driver.Step();
        Assert.Empty(announced);
        Assert.Contains(LogLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void The_guide_frames_the_kept_area_and_hides_for_the_shot()
    {
        var lines = new List<(Vector2 a, Vector2 b, Color c)>();
        GuideDrawing.Sink = (a, b, _, c) => lines.Add((a, b, c));
        try
        {
            var p = Tool(t => { t.compositionGrid = true; t.grid = new Balance(); t.gridColor = Color.Green; t.crop = true; t.left = 4; t.top = 6; });
            Runtime.RunGuiPass();
            // Kept area: x 4 to 54, y 0 to 90 (`top` trims the bottom rows); the cross sits in its middle.
            Assert.Equal(new[] { (new Vector2(29, 0), new Vector2(29, 90), Color.Green), (new Vector2(4, 45), new Vector2(54, 45), Color.Green) }, lines);
            // Emptied so that the second pass is judged alone: hiding the window must hide the
            // guide too.
            lines.Clear();
            p.hideGUI = true;
            Runtime.RunGuiPass();
            Assert.Empty(lines);
        }
        finally { GuideDrawing.Sink = null; }
    }

    /// <summary>
    /// On a 1280 × 768 screen the far corners start 266 pixels from the right edge and 110 from the
    /// bottom; Explicit returns the given point unchanged.
    /// </summary>
    [Theory]
    [InlineData(Pixolet.GUIPositions.LeftTop, 10, 10)]
    [InlineData(Pixolet.GUIPositions.RightTop, 1014, 10)]
    [InlineData(Pixolet.GUIPositions.RightBottom, 1014, 658)]
    [InlineData(Pixolet.GUIPositions.LeftBottom, 10, 658)]
    [InlineData(Pixolet.GUIPositions.Explicit, 33, 44)]
    public void Window_corners(Pixolet.GUIPositions corner, float x, float y) =>
        Assert.Equal(new Vector2(x, y), Pixolet.WindowOrigin(corner, new Vector2(33, 44), 1280, 768));

    /// <summary>
    /// Uncropped, the margins are ignored. Cropped at factor 1, x runs from 20 to 540 - 30 = 510,
    /// and y from the bottom margin, 40, to 960 - 30 = 930, since the bottom margin trims the upper
    /// edge. Factor 2 halves each margin.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0, 540, 0, 960)]
    [InlineData(true, 1, 20, 510, 40, 930)]
    [InlineData(true, 2, 10, 525, 20, 945)] // margins are capture pixels: halved on the view
    public void The_guide_frames_what_the_shot_keeps(bool crop, int factor, int l, int r, int t, int b) =>
        Assert.Equal((l, r, t, b), Pixolet.KeptRect(crop, 20, 30, 30, 40, factor, 540, 960));
}
