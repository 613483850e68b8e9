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
        saver.recorder = AttemptRecorder.Install();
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
        // Two saves within a second get two names: a new file never replaces one.
        var wanted = Path.Combine(DataFolder.Root, FolderName, $"{DateTime.Now:yyyyMMdd-HHmmss}-{replay.Level}.json");
        if (Storage.WriteNew(wanted, System.Text.Encoding.UTF8.GetBytes(replay.ToJson()), out string? problem) is not { } path)
        {
            Log.Error($"The replay could not be saved ({problem}).");
            return;
        }
        Log.Info($"Saved the last attempt to {path}; play it with --replay \"{path}\".");
        Notice.Show("replay_saved");
    }
}
