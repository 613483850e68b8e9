using Engine;
using Quillor.Tavrik;
using Vimbly.Content;

namespace Vimbly.App;

/// <summary>
/// Replays of play in the window. Every attempt is recorded as it is played (<see cref="AttemptRecorder"/>);
/// F9 writes the last one to <c>replays</c> in the data folder and says so on screen.
/// </summary>
sealed class ReplaySaver : Behaviour
{
    public const string FolderName = "replays";
    AttemptRecorder recorder = null!;

    public static void Install()
    {
        var go = new GameObject("ReplaySaver");
        DontDestroyOnLoad(go);
        var saver = go.AddComponent<ReplaySaver>();
        saver.recorder = new AttemptRecorder(Input.Source);
        Input.Source = saver.recorder;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F9) && recorder.Last is { } last) Save(last);
    }

    protected override void OnDestroy() => recorder?.Detach();

    static void Save(AttemptReplay replay)
    {
        // A second game on the same data folder writes nothing there.
        if (!DataFolder.MayWrite) return;
        try
        {
            var dir = Path.Combine(DataFolder.Root, FolderName);
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, $"{DateTime.Now:yyyyMMdd-HHmmss}-{replay.Level}.json");
            File.WriteAllText(path, replay.ToJson());
            Log.Info($"Saved the last attempt to {path}; play it with --replay \"{path}\".");
            Notice.Show("replay_saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The replay could not be saved ({e.Message}).");
        }
    }
}
