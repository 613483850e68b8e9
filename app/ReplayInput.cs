using Engine;

namespace Vimbly.App;

/// <summary>The script's pointer with the window's keys: F12 and the language key work while a replay plays.</summary>
sealed class ReplayInput(IInputSource script, IInputSource? window) : IInputSource
{
    public void Poll(ref InputSnapshot snapshot)
    {
        if (window is not null)
        {
            var keys = new InputSnapshot { PointerPosition = snapshot.PointerPosition };
            window.Poll(ref keys);
            snapshot.KeysDown |= keys.KeysDown;
            snapshot.KeysHeld |= keys.KeysHeld;
        }
        script.Poll(ref snapshot);
    }
}
