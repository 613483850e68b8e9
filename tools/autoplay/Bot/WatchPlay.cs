using Engine;
using Quillor.Tavrik;

namespace Vimbly.Autoplay;

/// <summary>
/// The bot playing a running game as watch mode shows it: it decides after each frame's updates, for the next
/// frame, as a player reacts to what was just shown; after an outcome it waits while the end screen shows, then
/// goes on to the next level after a win and tries again after a loss, as the end screen's buttons do. Keys
/// still come from the window's input (Esc, F12, L); the space key, a press in the window, does not.
/// </summary>
public sealed class WatchPlay : Behaviour
{
    /// <summary>Seconds the end screen shows before the bot goes on.</summary>
    public const float EndPause = 2.5f;

    readonly Sight sight = new();
    readonly BotInput input = new();
    Pilot pilot = new();
    bool down;
    float endTime = -1f;

    /// <summary>Levels ended (won or lost) since it was installed.</summary>
    public int Outcomes { get; private set; }

    /// <summary>Puts the bot in charge of the pointer from the next frame on.</summary>
    public static WatchPlay Install()
    {
        var go = new GameObject("WatchPlay");
        DontDestroyOnLoad(go);
        var w = go.AddComponent<WatchPlay>();
        w.input.Window = Input.Source;
        Input.Source = w.input;
        return w;
    }

    // Gone, it hands the pointer back to the input it took it from.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Input.Source, input)) Input.Source = input.Window;
    }

    protected override void LateUpdate()
    {
        var state = GameController.GameState;
        if (state is GameStates.Won or GameStates.Lost)
        {
            Finger(false);
            if (endTime < 0f)
            {
                endTime = Time.UnscaledTime;
                Outcomes++;
            }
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
