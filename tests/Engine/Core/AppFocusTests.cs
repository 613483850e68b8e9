/*
 * Simulates minimising and unfocusing by setting flags on a fake window that AppFocus reads. A
 * Watcher counts engine callbacks and a HaltRecorder notes what the audio system tells its
 * backend, so a pause can be checked in game time, physics, scripts and sound together. AppFocus
 * is static: the constructor installs the window and Dispose must put the defaults back.
 */
using Engine;
using Tests.Engine.Audio;

namespace Tests.Engine;

/// <summary>The game pauses while its window is minimised or in the background, driven here through a fake window.</summary>
public sealed class AppFocusTests : AudioTest
{
    sealed class FakeWindow : IFocusSource
    {
        public bool IsMinimized { get; set; }
        public bool IsFocused { get; set; } = true;
        public int Waits;
        /// <summary>
        /// Returns at once and only counts the calls, so a minimised game can be ticked without
        /// blocking the test.
        /// </summary>
        public void WaitWhileMinimized() => Waits++;
    }

    sealed class Watcher : Behaviour
    {
        public readonly List<bool> Pauses = new();
        public int Updates, FixedUpdates;
        protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);
        protected internal override void Update() => Updates++;
        protected internal override void FixedUpdate() => FixedUpdates++;
    }

    /// <summary>
    /// Plays nothing and keeps only the halted flag of the latest Update, which is how the audio
    /// system tells a backend to hold its voices.
    /// </summary>
    sealed class HaltRecorder : IAudioBackend
    {
        public bool LastHalted;
        public int Updates;
        public AudioBackendKind Kind => AudioBackendKind.Null;
        public void Start(Voice voice) { }
        public void Seek(Voice voice) { }
        public void Update(Voice voice, float gain, float pitch, bool loop, bool halted) { LastHalted = halted; Updates++; }
        public void Stop(Voice voice) { }
        public void Shutdown() { }
    }

    readonly FakeWindow window = new();

    public AppFocusTests() => AppFocus.Source = window;

    public override void Dispose()
    {
        // Both settings outlive the test object, so leaving them set would let later tests pause
        // on a window that is no longer in use.
        AppFocus.Source = null;
        AppFocus.PauseOnFocusLoss = true;
        base.Dispose();
    }

    /// <summary>
    /// The third case shows that PauseOnFocusLoss governs focus only: a minimised window pauses the
    /// game even with it off.
    /// </summary>
    [Theory]
    [InlineData("minimised", true)]
    [InlineData("unfocused", true)]
    [InlineData("minimised", false)]
    public void The_game_holds_still_in_the_background_and_goes_on_without_a_jump(string how, bool pauseOnFocusLoss)
    {
        AppFocus.PauseOnFocusLoss = pauseOnFocusLoss;
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        var music = NewSource(Tone(10f));
        music.Play();
        var recorder = new HaltRecorder();
        // The recorder takes over while the music is already playing, so later frames report the
        // halted flag for a live voice.
        Audio.UseBackend(recorder);
        Driver.Run(30);

        if (how == "minimised") window.IsMinimized = true; else window.IsFocused = false;
        // Snapshot taken after the window flag changes but before any tick, so the comparison
        // below allows no movement at all during the pause.
        var (time, frame, y, played) = (Time.CurrentTime, Time.FrameCount, ball.Transform.Position.Y, music.Time);
        int updates = watcher.Updates, fixedUpdates = watcher.FixedUpdates;
        // Ticks the runtime directly with 0.1 s each, 2 s in all, so that any leak of real time
        // into the game would be plain to see.
        for (int i = 0; i < 20; i++) Runtime.Tick(0.1f);

        Assert.True(AppFocus.IsPaused);
        // The callback fires on the change, not on each tick, so 20 paused ticks give a single
        // entry.
        Assert.Equal(new[] { true }, watcher.Pauses);
        Assert.Equal((time, frame, y, played), (Time.CurrentTime, Time.FrameCount, ball.Transform.Position.Y, music.Time));
        Assert.Equal((updates, fixedUpdates), (watcher.Updates, watcher.FixedUpdates));
        Assert.True(recorder.LastHalted, "the device's voices are held while paused");
        // Only a minimised window is waited on, once per tick. An unfocused one is paused without
        // waiting.
        Assert.Equal(how == "minimised" ? 20 : 0, window.Waits);

        window.IsMinimized = false;
        window.IsFocused = true;
        Runtime.Tick(0.1f); // the time spent away arrives as one long frame
        Assert.False(AppFocus.IsPaused);
        Assert.Equal(new[] { true, false }, watcher.Pauses);
        // The clock moves on by a single normal frame, not by the 0.1 s passed in, so nothing
        // jumps on return.
        Assert.Equal(time + Driver.FrameTime, Time.CurrentTime, 1e-5f);
        Assert.False(recorder.LastHalted);
        Assert.True(music.IsPlaying);
        Driver.Run(2);
        Assert.True(ball.Transform.Position.Y < y, "physics goes on");
    }

    [Fact]
    public void With_pause_on_focus_loss_off_a_window_in_the_background_plays_on()
    {
        AppFocus.PauseOnFocusLoss = false;
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        Driver.Run(3);
        window.IsFocused = false;
        Driver.Run(3);
        Assert.False(AppFocus.IsPaused);
        Assert.Empty(watcher.Pauses);
        // The three frames in the background update just like the three before them.
        Assert.Equal(6, watcher.Updates);
    }

    [Fact]
    public void Headless_without_a_window_never_pauses()
    {
        // Removes the fake window set by the constructor, leaving AppFocus with nothing to ask.
        AppFocus.Source = null;
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        Driver.Run(3);
        Assert.False(AppFocus.IsPaused);
        Assert.Empty(watcher.Pauses);
    }
}
