using Engine;
using Quillor.Tavrik;
using Vimbly.Autoplay;
using Vimbly.Content;

namespace Vimbly.App;

/// <summary>
/// Watch mode: the bot plays in the window from the player's current level on, goes on to the next level after a
/// win and tries again after a loss. It plays on a copy of the player's save in a data folder of its own, so the
/// player's progress is never touched. Keys still come from the window (Esc quits, F12 shoots, L switches language).
/// </summary>
sealed class Attract : Behaviour
{
    /// <summary>The watch mode's own data folder, under the player's.</summary>
    public const string FolderName = "autoplay";
    /// <summary>Seconds the end screen shows before the bot goes on.</summary>
    const float EndPause = 2.5f;

    readonly Sight sight = new();
    readonly BotInput input = new();
    Pilot pilot = new();
    bool down;
    float endTime = -1f;

    /// <summary>
    /// Before the window opens: the data folder becomes <c>autoplay</c> under the player's, holding a copy of the
    /// player's progress and settings as they are now. Gives the folder.
    /// </summary>
    public static string UseOwnFolder()
    {
        var player = Application.PersistentDataPath;
        var own = Path.Combine(player, FolderName);
        // Switched first: the copies are the watch mode's own files, written without a link out of its folder.
        Application.PersistentDataPath = own;
        foreach (var file in new[] { SaveLoad.ProgressFile, SaveLoad.SettingsFile })
        {
            // Only a regular file of a record's size, never through a link out of the player's folder, never a pipe.
            if (!Storage.Copy(Path.Combine(player, DataFolder.LockFolder), Path.Combine(own, DataFolder.LockFolder), file, SaveLoad.MaxFileBytes, out string? problem)
                && problem is not null)
                Log.Warning($"Watch mode starts without the player's {file} ({problem}).");
        }
        return own;
    }

    public static void Install()
    {
        var go = new GameObject("Attract");
        DontDestroyOnLoad(go);
        var a = go.AddComponent<Attract>();
        a.input.Window = Input.Source;
        Input.Source = a.input;
        WatchLabel.Shown = true;
    }

    // Decides after the frame's updates, for the next frame, as a player reacts to what was just shown.
    protected override void LateUpdate()
    {
        var state = GameController.GameState;
        if (state is GameStates.Won or GameStates.Lost)
        {
            Finger(false);
            if (endTime < 0f) endTime = Time.UnscaledTime;
            else if (Time.UnscaledTime - endTime >= EndPause)
            {
                endTime = -1f;
                pilot = new Pilot();
                if (state == GameStates.Won) Attempts.Next();
                else Attempts.Retry();
            }
            return;
        }
        endTime = -1f;
        sight.Look();
        Finger(pilot.Decide(sight));
    }

    void Finger(bool hold)
    {
        if (hold == down) return;
        down = hold;
        if (hold) input.Bot.PressAt(Time.FrameCount + 1);
        else input.Bot.ReleaseAt(Time.FrameCount + 1);
    }

    /// <summary>The bot's pointer with the window's keys.</summary>
    sealed class BotInput : IInputSource
    {
        public readonly ScriptedInput Bot = new();
        public IInputSource? Window;

        public void Poll(ref InputSnapshot snapshot)
        {
            var window = default(InputSnapshot);
            Window?.Poll(ref window);
            Bot.Poll(ref snapshot);
            snapshot.KeysDown = window.KeysDown;
            snapshot.KeysHeld = window.KeysHeld;
            // The space key counts as a press in the window; here only the bot presses.
            snapshot.KeysDown &= ~(1UL << (int)Key.Space);
            snapshot.KeysHeld &= ~(1UL << (int)Key.Space);
        }
    }
}
