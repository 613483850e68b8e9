using Engine;
using Quillor.Tavrik;
using Vimbly.Content;

namespace Vimbly.Soak;

/// <summary>
/// The whole game without a window, as the app boots it: a fresh engine and kit, the save files in a
/// temporary folder, the boot scene and then the game scene, stepped by a <see cref="HeadlessDriver"/>.
/// One per process at a time (the engine and the kit keep static state).
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public HeadlessDriver Driver { get; }
    public string DataDir { get; }

    public HeadlessGame()
    {
        Log.WriteToConsole = false; // the performance governor logs a line every headless frame
        Runtime.Reset();
        KitState.Reset();
        Resources.Clear(); // other tests register stand-ins; the boot registers the real content again
        DataDir = Path.Combine(Path.GetTempPath(), "vimbly-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.PersistentDataPath = DataDir;
        global::Engine.Random.InitState(1);
        Driver = new HeadlessDriver(FrameTime);
        Runtime.Boot([typeof(Scenes).Assembly]);
        if (!Driver.RunUntil(() => GameController.GameState == GameStates.Game && PlayerControls.Instance, 600))
            throw new InvalidOperationException("The game scene did not start a level within 10 s of game time.");
    }

    public GameStates State => GameController.GameState;

    /// <summary>Scaled game time since the boot, in seconds.</summary>
    public double GameSeconds => Driver.Frame * (double)FrameTime;

    /// <summary>Presses in the next frame and releases in the one after.</summary>
    public void Tap()
    {
        Driver.Input.PressAt(Driver.Frame);
        Driver.Input.ReleaseAt(Driver.Frame + 1);
    }

    public void Dispose()
    {
        Runtime.Reset();
        KitState.Reset();
        Resources.Clear();
        Driver.Input.Clear();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
