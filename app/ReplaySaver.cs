using Engine;
using Quillor.Tavrik;
using Vimbly.Content;

namespace Vimbly.App;

/// <summary>
/// Replays of play in the window. Every attempt is recorded as it is played (<see cref="AttemptRecorder"/>);
/// F9 writes the last one to <c>replays</c> in the data folder and says so on screen; pressed again with nothing new
/// played, it says the attempt is saved already.
/// </summary>
sealed class ReplaySaver : Behaviour
{
    public const string FolderName = "replays";
    AttemptRecorder recorder = null!;
    /// <summary>The attempt saved last and how many frames it had then: the same again is not written twice.</summary>
    AttemptReplay? saved;
    int savedFrames;
    string? savedPath;

    public static void Install()
    {
        var go = new GameObject("ReplaySaver");
        DontDestroyOnLoad(go);
        var saver = go.AddComponent<ReplaySaver>();
        saver.recorder = AttemptRecorder.Install();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F9) || recorder.Last is not { } last) return;
        if (ReferenceEquals(last, saved) && last.Frames.Count == savedFrames)
        {
            Log.Info($"The last attempt is saved already, in {savedPath}.");
            Notice.Show("replay_already_saved");
            return;
        }
        if (Save(last) is not { } path) return;
        saved = last;
        savedPath = path;
        savedFrames = last.Frames.Count;
    }

    protected override void OnDestroy() => recorder?.Detach();

    static string? Save(AttemptReplay replay)
    {
        // A second game on the same data folder writes nothing there.
        if (!DataFolder.MayWrite) return null;
        // Two saves within a second get two names: a new file never replaces one.
        var wanted = Path.Combine(DataFolder.Root, FolderName, $"{DateTime.Now:yyyyMMdd-HHmmss}-{replay.Level}.json");
        if (Storage.WriteNew(wanted, System.Text.Encoding.UTF8.GetBytes(replay.ToJson()), out string? problem) is not { } path)
        {
            Log.Error($"The replay could not be saved ({problem}).");
            return null;
        }
        Log.Info($"Saved the last attempt to {path}; play it with --replay \"{path}\".");
        Notice.Show("replay_saved");
        return path;
    }
}
