/*
 * Checks the arithmetic of loudness: decibels to gain, the mixer's single "volume" parameter, and
 * how source, mixer group and listener multiply into CurrentGain. Nothing has to be played,
 * because the gain is computed from the current settings.
 */
using Engine;

namespace Tests.Engine.Audio;

public class MixerTests : AudioTest
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -6 dB gives 0.501 and -20 dB gives 0.1. The scale stops at both
    /// ends: -80 dB and below are silence, and anything above 20 dB stays at a gain of 10.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-3f, 0.708f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(40f, 10f)]
    public void Decibels_map_to_gain(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 0.001f);
    }

    [Fact]
    public void The_volume_parameter_is_exposed_held_in_range_and_others_are_refused()
    {
        var m = new AudioMixer();
        Assert.True(m.GetFloat("volume", out var v));
        Assert.Equal(0f, v);
        Assert.True(m.SetFloat("volume", -3f));
        Assert.True(m.GetFloat("volume", out v));
        Assert.Equal(-3f, v);
        // An out-of-range value is accepted and held at -80, so SetFloat still returns true. Only
        // an unknown name, which is case-sensitive, or NaN is refused.
        Assert.True(m.SetFloat("volume", -120f));
        m.GetFloat("volume", out v);
        Assert.Equal(-80f, v);
        Assert.Equal(0f, m.Gain);
        Assert.False(m.SetFloat("Volume", 0f));
        Assert.False(m.GetFloat("pitch", out v));
        Assert.False(m.SetFloat("volume", float.NaN));
    }

    [Fact]
    public void A_source_sounds_at_volume_times_group_gain_times_listener()
    {
        var m = new AudioMixer();
        var music = m.CreateGroup("Music");
        var s = NewSource(Tone(1f));
        s.Volume = 0.5f;
        s.OutputMixerGroup = music;
        Assert.Same(m, music.AudioMixer);
        Assert.Equal(0.5f, s.CurrentGain, 1e-6f);
        m.SetFloat("volume", -6f);
        AudioListener.Volume = 0.8f;
        // 0.5 × 0.501 × 0.8 is about 0.2.
        Assert.Equal(0.5f * 0.501f * 0.8f, s.CurrentGain, 0.001f);
        m.SetFloat("volume", -80f);
        Assert.Equal(0f, s.CurrentGain);
        s.OutputMixerGroup = null; // straight to the listener
        // With no group the mixer's -80 dB no longer applies, which leaves 0.5 × 0.8 = 0.4.
        Assert.Equal(0.4f, s.CurrentGain, 1e-6f);
        s.Mute = true;
        Assert.Equal(0f, s.CurrentGain);
    }

    [Fact]
    public void Listener_volume_is_held_between_0_and_1()
    {
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = -1f;
        Assert.Equal(0f, AudioListener.Volume);
    }
}
