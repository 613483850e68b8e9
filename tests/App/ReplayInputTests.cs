/*
 * Polls a ReplayInput built from two fake sources, one standing for the recorded script and one
 * for the window, and checks which parts of each reach the snapshot. Each fake sets different
 * fields, so a value in the result shows where it came from.
 */
using Engine;
using Vimbly.App;

namespace Tests.App;

/// <summary>A replay plays the recorded pointer and keeps the window's keys (F12, the language key), never its pointer.</summary>
public sealed class ReplayInputTests
{
    sealed class Source(Func<InputSnapshot, InputSnapshot> poll) : IInputSource
    {
        public void Poll(ref InputSnapshot snapshot) => snapshot = poll(snapshot);
    }

    [Fact]
    public void A_replay_takes_the_scripts_pointer_and_the_windows_keys()
    {
        var window = new Source(s => { s.SetKeyDown(Key.F12); s.SetKeyHeld(Key.L); s.PointerDown = s.PointerHeld = true; return s; });
        var script = new Source(s => { s.PointerUp = true; return s; });
        var snapshot = new InputSnapshot();

        new ReplayInput(script, window).Poll(ref snapshot);

        // KeysDown and KeysHeld are bit masks in which a key's enum value is its bit number.
        Assert.True((snapshot.KeysDown & (1UL << (int)Key.F12)) != 0, "the window's F12 was lost");
        Assert.True((snapshot.KeysHeld & (1UL << (int)Key.L)) != 0, "the window's held key was lost");
        Assert.True(snapshot.PointerUp);
        Assert.False(snapshot.PointerDown || snapshot.PointerHeld, "the window's pointer reached the replay");
    }
}
