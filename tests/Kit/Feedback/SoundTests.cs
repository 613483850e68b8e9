/*
 * Checks SoundContainer, SoundEmitter and MusicManager through the state of their AudioSource:
 * whether it plays, and its clip, pitch, volume and time. Container and S build a container from
 * short descriptions of sounds. Driver moves the game on, which lets cooldowns pass and clips
 * reach their end.
 */
using Engine;
using Quillor.Tavrik;
using Tests.Kit;

namespace Tests.Kit.Feedback;

public class SoundTests : KitTest
{
    /// <summary>
    /// 44100 mono samples at 44100 Hz last one second.
    /// </summary>
    static readonly AudioClip OneSecond = AudioClip.Create("one", new float[44100], 1, 44100);

    SoundContainer Container(params SoundContainer.Sound[] sounds)
    {
        var c = new GameObject("sounds").AddComponent<SoundContainer>();
        // No test adds an AudioSource, so one must be present as soon as the component is added.
        c.source = c.GetComponent<AudioSource>();
        c.sounds.AddRange(sounds);
        return c;
    }

    /// <summary>
    /// The clip is named after the id, so a test can tell from the source which sound is playing.
    /// </summary>
    static SoundContainer.Sound S(string id, int priority = 0, float delay = 0f, float pitchRange = 0f) =>
        new() { id = id, priority = priority, delay = delay, pitchRange = pitchRange, clips = new[] { AudioClip.Create(id, new float[44100], 1, 44100) } };

    [Fact]
    public void Cooldown_blocks_a_restart_until_the_delay_has_passed()
    {
        var c = Container(S("a", delay: 0.5f));
        c.PlaySound("a");
        // Stopped by hand, so that IsPlaying shows whether the next request started the sound.
        c.source!.Stop();
        c.PlaySound("a");
        Assert.False(c.IsPlaying());
        Driver.RunSeconds(0.51f);
        c.PlaySound("a");
        Assert.True(c.IsPlaying());
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)]
    [InlineData(8, true)]
    public void While_a_sound_plays_only_equal_or_higher_priority_cuts_in(int priority, bool cuts)
    {
        var c = Container(S("five", 5), S("other", priority));
        c.PlaySound("five");
        c.PlaySound("other");
        Assert.Equal(cuts ? "other" : "five", c.source!.Clip!.Name);
    }

    [Fact]
    public void An_idle_source_accepts_any_priority()
    {
        var c = Container(S("high", 8), S("low", 0));
        c.PlaySound("high");
        // Longer than the one-second clip, so the source falls idle by itself; further down
        // StopSound makes it idle.
        Driver.RunSeconds(1.1f);
        c.PlaySound("low");
        Assert.Equal("low", c.source!.Clip!.Name);
        c.PlaySound("high");
        c.StopSound();
        c.PlaySound("low");
        Assert.True(c.IsPlaying());
    }

    [Fact]
    public void Pitch_and_volume_follow_the_form_of_the_request()
    {
        // A pitchRange of 0.1 allows 0.9 to 1.1. Both clips have the same name, so the last check
        // has to compare references.
        var c = Container(S("click", pitchRange: 0.1f), S("click", priority: 100));
        for (int i = 0; i < 50; i++)
        {
            c.PlaySound("click");
            Assert.InRange(c.source!.Pitch, 0.9f, 1.1f);
        }
        c.PlaySound("click", 1.2f, 0.5f);
        Assert.Equal(1.2f, c.source!.Pitch);
        Assert.Equal(0.5f, c.source.Volume);
        Assert.Same(c.sounds[0].clips[0], c.source.Clip); // the first of two equal ids wins
    }

    [Fact]
    public void Emitter_restarts_with_a_pitch_in_its_range()
    {
        var e = new GameObject("e").AddComponent<SoundEmitter>();
        e.source = e.GetComponent<AudioSource>();
        e.clips = new[] { OneSecond };
        // Lower and upper limit, unlike the container's single spread around 1.
        e.pitchRange = new(0.8f, 1.2f);
        e.Play();
        Assert.True(e.source!.IsPlaying);
        Assert.InRange(e.source.Pitch, 0.8f, 1.2f);
    }

    [Fact]
    public void Playlist_never_repeats_the_previous_track_and_keeps_one_instance()
    {
        // A fixed seed makes the order of tracks repeatable.
        global::Engine.Random.InitState(7);
        var go = new GameObject("music");
        var m = go.AddComponent<MusicManager>();
        m.source = m.GetComponent<AudioSource>();
        m.music = new[] { Clip("t0", 0.3f), Clip("t1", 0.3f), Clip("t2", 0.3f) };
        Driver.Step();
        // Every start of a track counts, a repeat too: a start is the source's time going back.
        var source = m.source!;
        var order = new List<int> { m.Current };
        float last = source.Time;
        // The limit of 9000 frames ends the loop if tracks stop changing; the count below then
        // fails.
        for (int frame = 0; order.Count < 300 && frame < 300 * 30; frame++)
        {
            Driver.Step();
            if (source.Time < last) order.Add(m.Current);
            last = source.Time;
        }
        Assert.Equal(300, order.Count);
        for (int i = 1; i < order.Count; i++) Assert.NotEqual(order[i - 1], order[i]);
        Assert.Equal(3, order.Distinct().Count());

        var second = new GameObject("music2");
        second.AddComponent<MusicManager>();
        // A destroyed engine object converts to false: the second manager's whole object goes, and
        // the first stays the instance.
        Assert.False(second);
        Assert.Same(m, MusicManager.Instance);
    }

    /// <summary>
    /// The product is cut to whole samples: 0.3 seconds give 13230.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(44100 * seconds)], 1, 44100);
}
