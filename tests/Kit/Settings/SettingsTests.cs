/*
 * Tests the stored settings and how the sound switch reaches the audio output. Boot writes an
 * optional settings file, installs a recording volume target, then loads and applies the volume in
 * the order of a real start. Stored reads the file straight from disk, so saving is checked apart
 * from the values held in memory. With a mixer the volume is applied some frames later; without
 * one the listener is set at once.
 */
using Engine;
using Quillor.Tavrik;

namespace Tests.Kit;

public sealed class SettingsTests : KitTest
{
    /// <summary>
    /// Records each volume write in order and as text, so that a test sees repeated writes and
    /// which of the two outputs got them.
    /// </summary>
    sealed class FakeVolume(bool hasMixer) : IVolumeTarget
    {
        public readonly List<string> Sets = new();
        float listener = 1f;
        public bool HasMixer => hasMixer;
        public void SetMixerVolume(float decibels) => Sets.Add("mixer " + decibels);
        public float ListenerVolume { get => listener; set { listener = value; Sets.Add("listener " + value); } }
    }

    FakeVolume Boot(bool mixer, Settings.SettingsData? stored = null)
    {
        if (stored is not null)
        {
            // The file has to exist before SaveLoad.Init, and the target has to be in place before
            // the first settings read, which already adjusts the volume.
            Directory.CreateDirectory(SaveLoad.DirPath);
            File.WriteAllBytes(SaveLoad.SettingsPath, SaveFormat.Encode(stored));
        }
        var volume = new FakeVolume(mixer);
        Settings.VolumeTarget = volume;
        SaveLoad.Init();
        Settings.AdjustVolume(); // the after-first-scene step
        return volume;
    }

    static Settings.SettingsData Stored() => SaveFormat.Decode<Settings.SettingsData>(File.ReadAllBytes(SaveLoad.SettingsPath))!;

    /// <summary>
    /// Sound on means 0.8 on the listener or -3 on the mixer; off means 0 or -80. One output is
    /// written and the other left alone.
    /// </summary>
    [Theory]
    [InlineData(false, true, "listener 0.8")]
    [InlineData(false, false, "listener 0")]
    [InlineData(true, true, "mixer -3")]
    [InlineData(true, false, "mixer -80")]
    public void The_sounds_switch_sets_the_mixer_or_else_the_listener(bool mixer, bool sounds, string expected)
    {
        var volume = Boot(mixer, new Settings.SettingsData(sounds, true, "en"));
        if (!mixer)
        {
            Assert.Equal([expected, expected], volume.Sets); // the first read loads and adjusts once, nested
            return;
        }
        Assert.Empty(volume.Sets);
        // The mixer write arrives on the second frame, not the first. Later frames may repeat it,
        // but only with the same value.
        Driver.Step();
        Assert.Empty(volume.Sets);
        Driver.Step();
        Assert.Equal([expected], volume.Sets);
        Driver.Run(4);
        Assert.All(volume.Sets, s => Assert.Equal(expected, s));
        Assert.DoesNotContain(volume.Sets, s => s.StartsWith(mixer ? "listener" : "mixer"));
    }

    [Fact]
    public void A_first_write_keeps_the_stored_values_of_the_other_settings()
    {
        Boot(false, new Settings.SettingsData(false, true, "fr"));
        // With the file gone and Settings reset, the sound and language values below can come from
        // neither of them, so the write must have started from what was loaded earlier and not
        // from defaults.
        File.Delete(SaveLoad.SettingsPath);
        Settings.ResetState();
        var volume = new FakeVolume(false);
        Settings.VolumeTarget = volume;

        Settings.Vibration = false;
        var s = Stored();
        Assert.Equal((1, false, false, "fr"), (s.Version, s.Sounds, s.Vibration, s.LangCode));
        Assert.Equal("listener 0", volume.Sets[^1]);
    }

    [Fact]
    public void Every_write_saves_and_reapplies_the_volume()
    {
        var volume = Boot(false);
        volume.Sets.Clear();
        // Changing the language also writes the volume again, which explains the first of the two
        // entries expected below.
        Settings.LangCode = "de";
        Assert.Equal("de", Stored().LangCode);
        Settings.Sounds = false;
        Assert.False(Stored().Sounds);
        Assert.Equal(["listener 0.8", "listener 0"], volume.Sets);
        // Null is a valid language: it is saved and read back as null, not replaced by a default.
        Settings.LangCode = null;
        Assert.Null(Stored().LangCode);
        Assert.Null(Settings.LangCode);
    }

    [Fact]
    public void Two_writes_in_one_frame_end_on_the_last_value()
    {
        var volume = Boot(true);
        // Lets the delayed writes from Boot run out, so that the list holds nothing but the two
        // below.
        Driver.Run(6);
        volume.Sets.Clear();
        Settings.Sounds = false;
        Settings.Sounds = true;
        Driver.Run(2);
        // Each write schedules its own delayed update, and both read the switch when they run, so
        // the value set first never reaches the mixer.
        Assert.Equal(["mixer -3", "mixer -3"], volume.Sets);
    }

    /// <summary>
    /// Uses the engine's own volume target: a mixer registered as a resource is driven in decibels,
    /// otherwise the global listener is.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0.8f)]
    [InlineData(false, false, 0f)]
    [InlineData(true, true, -3f)]
    [InlineData(true, false, -80f)]
    public void The_engine_audio_follows_the_switch(bool withMixer, bool sounds, float expected)
    {
        var mixer = new AudioMixer();
        // The registration must be settled before the first adjustment, which decides between
        // mixer and listener.
        Resources.Clear();
        if (withMixer) Resources.Register("Mixer", mixer);
        try
        {
            Directory.CreateDirectory(SaveLoad.DirPath);
            File.WriteAllBytes(SaveLoad.SettingsPath, SaveFormat.Encode(new Settings.SettingsData(sounds, true, "en")));
            AudioListener.Volume = 1f;
            SaveLoad.Init();
            Settings.AdjustVolume();
            Driver.Run(2);
            if (withMixer)
            {
                Assert.True(mixer.GetFloat("volume", out float db));
                Assert.Equal(expected, db);
                // With a mixer the listener has to stay at full volume, or the sound would be
                // lowered twice.
                Assert.Equal(1f, AudioListener.Volume);
            }
            else Assert.Equal(expected, AudioListener.Volume);
        }
        finally
        {
            // Resources and listener volume are global, so they are put back even when an
            // assertion fails.
            Resources.Clear();
            AudioListener.Volume = 1f;
        }
    }

    /// <summary>
    /// Repeated requests must return the same host; a second object would show up in the runtime's
    /// list under the same name.
    /// </summary>
    [Fact]
    public void The_routine_host_is_one_object_kept_across_loads()
    {
        var a = CoroutineHelper.Instance();
        var b = CoroutineHelper.Instance();
        Assert.Same(a, b);
        Assert.Single(global::Engine.Runtime.Objects, o => o.Name == "CoroutineMaster");
    }
}
