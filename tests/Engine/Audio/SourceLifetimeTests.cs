/*
 * Follows sources through destruction, disabling, cloning and clip changes, and checks that no
 * voice or active source is left over. VoiceCount counts sounding playbacks, with the main clip
 * and one-shots separate, while ActiveSourceCount counts the sources the system still tracks. The
 * last two tests cover which backend gets installed and what it logs.
 */
using Engine;

namespace Tests.Engine.Audio;

public class SourceLifetimeTests : AudioTest
{
    [Fact]
    public void Destroying_the_object_stops_everything_and_leaves_nothing_behind()
    {
        var s = NewSource(Tone(2f));
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Tone(1f));
        Driver.Run(3);
        // The looping main clip and the one-shot each hold a voice. The loop would never end by
        // itself, so only the destruction can bring the count to 0.
        Assert.Equal(2, Audio.VoiceCount);
        EngineObject.Destroy(s.GameObject);
        // Destroy is deferred, so a frame has to run before its effects can be checked.
        Driver.Run(1);
        Assert.True(s.IsDestroyed);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, Audio.VoiceCount);
        Assert.Equal(0, Audio.ActiveSourceCount);
        s.Play(); // refused with a warning, not a crash
        Assert.False(s.IsPlaying);
        Assert.Contains(LogLines, l => l.level == LogLevel.Warning && l.text.Contains("disabled audio source"));
        Driver.Run(2);
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    [Fact]
    public void A_one_shot_object_destroyed_after_its_clip_plus_a_second_is_gone_and_silent()
    {
        var clip = Tone(2f, "coin");
        var s = new GameObject(clip.Name + "_source").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Play();
        // The delay is 2 + 1 = 3 s. At 2.5 s the clip has ended but the object still exists, and
        // at 3.05 s both are gone.
        EngineObject.Destroy(s.GameObject, clip.Length + 1f);
        Driver.RunSeconds(2.5f);
        Assert.False(s.IsDestroyed);
        Assert.False(s.IsPlaying);
        Driver.RunSeconds(0.55f);
        Assert.True(s.IsDestroyed);
        Assert.Equal(0, Audio.ActiveSourceCount);
    }

    [Fact]
    public void Playing_again_restarts_from_the_start_without_allocating()
    {
        var s = NewSource(Tone(1f));
        s.Play();
        Driver.RunSeconds(1.5f); // ran out by itself
        s.Play();
        Driver.RunSeconds(0.3f);
        // The earlier Play calls come before the measurement, so one-time setup is not charged to
        // it. The replay interrupts a clip that is still sounding and must reuse what is there.
        // The counter covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Play();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Driver.RunSeconds(0.5f);
        Assert.Equal(0.5f, s.Time, 1);
    }

    [Fact]
    public void Disabling_stops_and_enabling_plays_again_when_PlayOnAwake()
    {
        var s = NewSource(Tone(1f));
        s.PlayOnAwake = true;
        s.Play();
        Driver.RunSeconds(0.5f);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // Play on an inactive object is refused and not remembered. The sound after reactivation
        // comes from PlayOnAwake, and starts from 0 instead of the half second reached before.
        s.Play();
        Assert.False(s.IsPlaying);
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // Disabling just the component stops playback as deactivating the whole object does.
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Driver.Run(1);
        Assert.Equal(0, Audio.ActiveSourceCount);
    }

    [Fact]
    public void A_cloned_template_plays_on_awake_and_the_template_never_does()
    {
        var template = GameObject.CreateTemplate("wind");
        // The source is added directly because NewSource would turn PlayOnAwake off, and the clone
        // is expected to start without a call to Play.
        var t = template.AddComponent<AudioSource>();
        t.Clip = Tone(1f);
        t.Loop = true;
        t.Volume = 0.3f;
        var clone = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.True(clone.IsPlaying);
        Assert.True(clone.Loop);
        Assert.Equal(0.3f, clone.Volume);
        Assert.False(t.IsPlaying);
        Assert.Equal(1, Audio.VoiceCount);
    }

    [Fact]
    public void Changing_the_clip_stops_the_main_playback_only()
    {
        var s = NewSource(Tone(1f));
        s.Play();
        s.PlayOneShot(Tone(1f));
        // The new clip ends the old main playback and does not start by itself. The one voice left
        // is the one-shot, which also keeps IsPlaying true.
        s.Clip = Tone(0.5f);
        Assert.Equal(1, Audio.VoiceCount);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Headless_installs_the_silent_backend_and_says_so()
    {
        var s = NewSource(Tone(1f));
        Assert.Equal(AudioBackendKind.Null, AudioSystem.Current!.Backend);
        Assert.Contains(LogLines, l => l.level == LogLevel.Info && l.text.StartsWith("Audio: running headless"));
        int lines = LogLines.Count;
        // A repeated Install must leave the running system alone, so it adds no second log line.
        AudioSystem.Install();
        Assert.Equal(lines, LogLines.Count);
        s.Play();
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void An_explicitly_silent_backend_stays_silent_when_the_app_leaves_headless_mode()
    {
        // Naming the backend makes silence a lasting choice, unlike the automatic fallback in
        // headless mode, so leaving that mode must neither switch the backend nor log anything.
        AudioSystem.Install(AudioBackendKind.Null);
        Assert.Contains(LogLines, l => l.text == "Audio: silent backend chosen; sounds keep time but are not heard.");
        int lines = LogLines.Count;
        try
        {
            // IsHeadless is static, so it is restored in finally even when a frame throws;
            // otherwise later tests would run as if a window existed.
            Application.IsHeadless = false;
            Driver.Run(2);
        }
        finally { Application.IsHeadless = true; }
        Assert.Equal(AudioBackendKind.Null, Audio.Backend);
        Assert.Equal(lines, LogLines.Count);
    }
}
