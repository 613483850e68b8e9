/*
 * Steps the engine by fixed frames and compares each source's Time, IsPlaying and voice count with
 * the time the clip should take. Checks sit a little before and a little after each expected end,
 * since playback only advances in whole frames. Pitch, time scale, looping, pausing and seeking
 * each shift that end in their own way.
 */
using Engine;

namespace Tests.Engine.Audio;

/// <summary>The silent backend keeps the time sound would take.</summary>
public class PlaybackTimingTests : AudioTest
{
    /// <summary>
    /// Time counts seconds of the clip, not of the game, so it runs at the pitch. At pitch 2 the
    /// test stops after 0.45 s, when Time should be near 0.9, within 0.86 to 0.94.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void A_one_second_clip_ends_after_its_length_divided_by_the_pitch(float pitch, float expectedSeconds)
    {
        var s = NewSource(Tone(1f));
        s.Pitch = pitch;
        s.Play();
        Driver.RunSeconds(expectedSeconds - 0.05f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, (expectedSeconds - 0.07f) * pitch, (expectedSeconds - 0.03f) * pitch);
        // One frame more than the remaining time allows for frame rounding. After the natural end
        // Time is back at 0 and the voice is released.
        Driver.RunSeconds(0.05f + 1f / 60f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Assert.Equal(0, Audio.VoiceCount);
    }

    [Fact]
    public void Playback_follows_scaled_game_time()
    {
        var s = NewSource(Tone(1f));
        Time.TimeScale = 0.5f;
        s.Play();
        // RunSeconds counts unscaled time: at half speed 1.9 s plays 0.95 s of the clip, and the
        // next 0.15 s carries it past the end.
        Driver.RunSeconds(1.9f);
        Assert.True(s.IsPlaying);
        Driver.RunSeconds(0.15f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_restarts_and_keeps_playing()
    {
        var s = NewSource(Tone(1f));
        s.Loop = true;
        s.Play();
        Driver.RunSeconds(2.25f);
        Assert.True(s.IsPlaying);
        // After 2.25 s the one-second clip is a quarter into its third pass.
        Assert.InRange(s.Time, 0.23f, 0.27f);
        // Switching Loop off lets the current pass finish. About 0.75 s of it is left, so 0.8 s is
        // enough.
        s.Loop = false;
        Driver.RunSeconds(0.8f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_each_ends_with_its_own_clip()
    {
        // The source has no clip of its own, so IsPlaying is true here purely because of the
        // one-shots.
        var s = NewSource();
        s.PlayOneShot(Tone(0.5f, "short"));
        s.PlayOneShot(Tone(1f, "long"), 0.5f);
        Driver.RunSeconds(0.4f);
        Assert.Equal(2, Audio.VoiceCount);
        Driver.RunSeconds(0.2f);
        Assert.Equal(1, Audio.VoiceCount);
        Assert.True(s.IsPlaying);
        Driver.RunSeconds(0.45f);
        Assert.Equal(0, Audio.VoiceCount);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, Audio.ActiveSourceCount);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_it()
    {
        var s = NewSource(Tone(1f));
        s.Play();
        Driver.RunSeconds(0.5f);
        s.Pause();
        float held = s.Time;
        Assert.False(s.IsPlaying);
        Driver.RunSeconds(2f);
        Assert.Equal(held, s.Time);
        s.UnPause();
        Assert.True(s.IsPlaying);
        // 0.5 s before the pause plus 0.4 s is still inside the clip, and another 0.15 s passes
        // its end. The 2 s spent paused must not count.
        Driver.RunSeconds(0.4f);
        Assert.True(s.IsPlaying);
        Driver.RunSeconds(0.15f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_the_next_Play_starts_and_Stop_rewinds()
    {
        var s = NewSource(Tone(2f));
        s.Time = 1.5f;
        s.Play();
        Assert.Equal(1.5f, s.Time);
        // Starting at 1.5, this reaches 1.95 of 2 s, and the next 0.1 s runs past the end.
        Driver.RunSeconds(0.45f);
        Assert.True(s.IsPlaying);
        Driver.RunSeconds(0.1f);
        Assert.False(s.IsPlaying);

        s.Time = 5f; // held within the clip
        Assert.Equal(2f, s.Time);
        s.Stop();
        Assert.Equal(0f, s.Time);
    }

    /// <summary>
    /// Calls Play from inside an Update at a chosen frame, which the tests cannot do from outside
    /// between frames.
    /// </summary>
    sealed class PlaysInUpdate : Behaviour
    {
        public AudioSource Source = null!;
        public int At;
        protected internal override void Update()
        {
            if (Time.FrameCount == At) Source.Play();
        }
    }

    [Fact]
    public void A_sound_started_during_a_frame_counts_time_from_the_next_frame()
    {
        var s = NewSource(Tone(0.1f));
        var p = s.GameObject.AddComponent<PlaysInUpdate>();
        p.Source = s;
        p.At = 3;
        Driver.Run(4);
        // Time still at 0 shows that the frame in which Play was called adds nothing to the
        // playback.
        Assert.Equal(0f, s.Time);
        Driver.Run(5); // 5 frames of 1/60 s: 0.083 s
        Assert.True(s.IsPlaying);
        // A sixth frame brings the total to 0.1 s, the whole length of the clip.
        Driver.Run(1);
        Assert.False(s.IsPlaying);
    }
}
