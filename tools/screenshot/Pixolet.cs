using System.Collections;
using Engine;

namespace Quillor;

/// <summary>
/// Developer tool: captures the view at a whole-number resolution multiplier, optionally crops it by fixed
/// margins, writes it as a PNG file into <see cref="path"/> and announces it. Shots come from input, the
/// on-screen window's "Take" button or <see cref="TakeScreenshot"/>; a composition guide can frame them.
/// </summary>
public partial class Pixolet : Behaviour
{
    /// <summary>Raised after a screenshot was written: its file path and the (cropped) image.</summary>
    public delegate void OnScreenshotTaken(string name, CapturedImage image);

    public static OnScreenshotTaken? onScreenshotTaken;

    // Paths chosen for shots not yet written, so two shots in one frame get two files.
    static readonly HashSet<string> pending = new();

    /// <summary>Base name of the screenshot file; a plain file name.</summary>
    public string name = "Screenshot";
    /// <summary>Folder for screenshot files; empty means the application's data folder.</summary>
    public string? path;
    /// <summary>Resolution multiplier: a 1024 × 1024 view at 2 gives 2048 × 2048.</summary>
    public int factor = 1;
    public bool useInput = true;
    /// <summary>Input button that takes a screenshot ("Submit" is F12 in the desktop build).</summary>
    public string button = "Submit";
    /// <summary>A custom key that takes a screenshot.</summary>
    public Key? key;
    public bool onPrintScreen;
    public bool dateStamp = true;
    public bool useGUI;
    /// <summary>After a capture the window stays hidden for this many frame steps.</summary>
    public float unhideTime = 6f;
    public GUIPositions guiPosition = GUIPositions.LeftTop;
    public System.Numerics.Vector2 position;
    public bool crop;
    public int left, right, top, bottom;
    public bool compositionGrid;
    public CompositionGrid? grid;
    public Color gridColor = Color.White;

    /// <summary>Whether <see cref="path"/> may be written now; null asks <see cref="DataFolder.MayWrite"/> (the folder is the data folder's).</summary>
    [NonSerialized] public Func<bool>? mayWrite;

    /// <summary>The window and the guide are hidden while a capture is under way.</summary>
    [NonSerialized] public bool hideGUI;

    /// <summary>Path of the last file written, or null.</summary>
    public string? LastPath { get; private set; }

    /// <summary>The folder shots are written to.</summary>
    public string Folder => string.IsNullOrWhiteSpace(path) ? Application.PersistentDataPath : path!;

    /// <summary>Back to the values of a fresh tool, with the data folder as the target.</summary>
    public void Reset()
    {
        name = "Screenshot";
        path = Application.PersistentDataPath;
        factor = 1;
        button = "Submit";
        key = null;
        dateStamp = true;
        useGUI = false;
        unhideTime = 4f;
        crop = false;
        compositionGrid = false;
        grid = null;
        gridColor = Color.White;
    }

    protected override void Update()
    {
        if (useInput && ShotRequested()) TakeScreenshot();
    }

    bool ShotRequested() =>
        (ButtonKey(button) is { } b && Input.GetKeyDown(b)) ||
        (key is { } k && Input.GetKeyDown(k)) ||
        (onPrintScreen && Input.GetKeyDown(Key.PrintScreen));

    // The desktop build has no input manager: named buttons map to fixed keys.
    static Key? ButtonKey(string? buttonName) => buttonName switch
    {
        "Submit" => Key.F12,
        _ => null,
    };

    /// <summary>
    /// Takes a screenshot at the end of the frame. When the window, the crop or the guide is on, they are
    /// hidden first and the capture waits two frame steps so none of them shows in the shot.
    /// </summary>
    public void TakeScreenshot()
    {
        if (!IsActiveAndEnabled) return;
        if (useGUI || crop || compositionGrid)
        {
            hideGUI = true;
            Invoke(Take, 2f * Time.DeltaTime);
        }
        else
        {
            Take();
        }
    }

    void Take()
    {
        // A second game on the same data folder, or none to write to: said once at start, so just no shot.
        if (!(mayWrite?.Invoke() ?? DataFolder.MayWrite))
        {
            Log.Error(mayWrite is null
                ? $"Screenshot not taken: this game does not write to its data folder ({DataFolder.State})."
                : $"Screenshot not taken: this game does not write to {Folder} (another game runs on that data folder).");
            UnhideGUI();
            return;
        }
        string file;
        try
        {
            file = PixoletFiles.NextPath(Folder, name, dateStamp, DateTime.Now, f => File.Exists(f) || pending.Contains(f));
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            UnhideGUI();
            return;
        }
        pending.Add(file);
        StartCoroutine(TakeRoutine(file));
    }

    IEnumerator TakeRoutine(string file)
    {
        try
        {
            yield return WaitForEndOfFrame.Instance;
        }
        finally
        {
            pending.Remove(file);
        }

        CapturedImage? capture;
        string? failure = null;
        try
        {
            capture = PixoletPlatform.Capture(Math.Max(1, factor));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // Too large a multiplier for the GPU, say: report it and give the window back.
            capture = null;
            failure = e.Message;
        }
        if (capture is null)
        {
            Log.Error($"Screenshot not taken: {failure ?? "the view cannot be captured here."}");
            UnhideGUI();
            yield break;
        }
        if (crop) capture = CropImage(capture);
        if (!SaveImage(capture, file))
        {
            // No event; the window comes back at once so the shot can be retried.
            UnhideGUI();
            yield break;
        }
        LastPath = file;
        onScreenshotTaken?.Invoke(file, capture);

        if (hideGUI)
        {
            yield return new WaitForSeconds(unhideTime * Time.DeltaTime);
            UnhideGUI();
        }
    }

    CapturedImage CropImage(CapturedImage capture)
    {
        // Margins are held to what the view allows, so a shot always keeps some pixels.
        int f = Math.Max(1, factor);
        var (l, r, t, b) = PixoletCrop.Validate(left, right, top, bottom, capture.Width / f, capture.Height / f);
        return PixoletCrop.Crop(capture, l, r, t, b);
    }

    static bool SaveImage(CapturedImage capture, string file)
    {
        if (Storage.Write(Path.GetFullPath(file), capture.EncodePng(withAlpha: false), out string? problem)) return true;
        Log.Error($"Screenshot '{file}' could not be written: {problem}");
        return false;
    }

    void UnhideGUI() => hideGUI = false;

    protected override void OnGUI()
    {
        if (hideGUI) return;
        var (w, h) = PixoletPlatform.ViewSize();
        if (compositionGrid && grid is not null)
        {
            var (l, r, t, b) = KeptRect(crop, left, right, top, bottom, factor, w, h);
            grid.DrawGUI(l, r, t, b, gridColor);
        }
        if (useGUI)
        {
            var frame = new Rect(WindowOrigin(guiPosition, position, w, h), new System.Numerics.Vector2(WindowWidth, WindowHeight));
            Gui.Box(frame, "Pixolet");
            Gui.BeginGroup(frame);
            Window(0);
            Gui.EndGroup();
        }
    }

    // The window's content, in window coordinates.
    void Window(int windowID)
    {
        if (Gui.Button(new Rect(TakeX, TakeY, TakeWidth, TakeHeight), "Take")) TakeScreenshot();
    }

    /// <summary>Clamps the crop margins to the view; the editor calls this whenever a value changes.</summary>
    public void Validate()
    {
        var (w, h) = PixoletPlatform.ViewSize();
        (left, right, top, bottom) = PixoletCrop.Validate(left, right, top, bottom, w, h);
    }
}
