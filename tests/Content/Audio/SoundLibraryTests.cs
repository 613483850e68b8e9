/*
 * Checks the game's sounds from synthesis to file. The first tests read finished clips through
 * SoundLibrary and measure their samples; others call SoundEffects and MusicTracks directly and
 * compare the arrays with a second run or with the library's clip. The file tests build a separate
 * SoundSet from in-memory entries, so they can mix synthesized and loaded sounds without touching
 * the library's own set.
 */
using Engine;
using Vimbly.Content;

namespace Tests.Engine.Audio;

/// <summary>The generated sounds: format, level, clean edges, seamless loops, determinism.</summary>
public class SoundLibraryTests
{
    public static TheoryData<string> AllNames => new(SoundLibrary.SynthesizedNames);

    /// <summary>
    /// These clips repeat, so they are exempt from the silent-edge check; their last sample has to
    /// meet their first instead, which Loops_wrap_without_a_jump measures.
    /// </summary>
    static readonly HashSet<string> Loops = ["wind", .. SoundLibrary.MusicNames];

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_is_mono_44k_with_headroom_and_no_bad_samples(string name)
    {
        var clip = SoundLibrary.Get(name)!;
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.Frequency);
        float peak = 0f;
        foreach (var v in clip.Data)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The lower bound catches a clip that is nearly silent, the upper one keeps peaks clear of
        // full scale at 1.
        Assert.InRange(peak, 0.3f, 0.9f);
        if (!Loops.Contains(name))
        {
            // One-shots start and end on silence: no click at either edge.
            Assert.True(MathF.Abs(clip.Data[0]) < 1e-3f, $"{name} starts at {clip.Data[0]}");
            Assert.True(MathF.Abs(clip.Data[^1]) < 1e-3f, $"{name} ends at {clip.Data[^1]}");
        }
    }

    [Theory]
    [InlineData("wind")]
    [InlineData("music_sunny")]
    [InlineData("music_chill")]
    [InlineData("music_chase")]
    public void Loops_wrap_without_a_jump(string name)
    {
        var d = SoundLibrary.Get(name)!.Data;
        var steps = new float[d.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(d[i + 1] - d[i]);
        Array.Sort(steps);
        // On repeat the first sample follows the last, so this difference is the one step the
        // array itself does not contain.
        float seam = MathF.Abs(d[0] - d[^1]);
        // Steps are sorted ascending, so this picks the 99.9th percentile. One second at 44100 Hz
        // has 44099 steps and gives index 44054, with 44 steps above it. Using the percentile
        // rather than the maximum keeps a few sharp attacks from excusing an audible seam.
        float typicalLarge = steps[(int)(steps.Length * 0.999)];
        Assert.True(seam <= typicalLarge, $"{name}: seam step {seam} against {typicalLarge} for the largest 0.1 % of steps");
    }

    [Fact]
    public void Music_loops_last_8_to_20_seconds()
    {
        Assert.True(SoundLibrary.MusicNames.Length >= 3);
        foreach (var clip in SoundLibrary.Music()) Assert.InRange(clip.Length, 8f, 20f);
    }

    [Fact]
    public void Clips_are_cached_and_unknown_names_give_null()
    {
        // Same object, not just equal samples: a second request must not synthesize the clip
        // again.
        Assert.Same(SoundLibrary.Get("coin"), SoundLibrary.Get("coin"));
        // Lookup is case-sensitive, so a known name in the wrong case is as unknown as any other.
        Assert.Null(SoundLibrary.Get("Coin"));
        Assert.Null(SoundLibrary.Get("nope"));
    }

    [Fact]
    public void Generation_is_deterministic_including_the_parallel_music_render()
    {
        // Two separate runs are compared sample by sample without tolerance, so an unseeded random
        // source or a sum that depends on thread timing would show up here.
        Assert.Equal(SoundEffects.Break(), SoundEffects.Break());
        Assert.Equal(SoundEffects.Wind(), SoundEffects.Wind());
        Assert.Equal(MusicTracks.Chase(), MusicTracks.Chase());
    }

    [Fact]
    public void Sounds_made_ahead_on_worker_threads_are_the_ones_made_on_request()
    {
        // Preload comes first so that the clips read below are the ones made ahead; the direct
        // calls provide the reference.
        SoundLibrary.Preload();
        Assert.Equal(SoundEffects.Lost(), SoundLibrary.Get("lost")!.Data.ToArray());
        Assert.Equal(MusicTracks.Chill(), SoundLibrary.Get("music_chill")!.Data.ToArray());
    }

    [Fact]
    public void The_wav_writer_makes_files_that_load_back()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vimbly-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            SoundLibrary.WriteWavs(dir);
            var back = AudioClip.Load("coin", File.ReadAllBytes(Path.Combine(dir, "coin.wav")));
            var coin = SoundLibrary.Get("coin")!;
            Assert.Equal(coin.Samples, back.Samples);
            // The sample count must survive exactly, but a value may shift slightly through
            // rounding in the file.
            Assert.Equal(coin.Data[1000], back.Data[1000], 1e-4f);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Wav_and_ogg_files_become_sounds_named_after_them_and_a_file_takes_a_synthesized_sounds_place()
    {
        // The 8000 Hz rate differs from the 44100 Hz of synthesized sounds, which lets the
        // frequency check below show that the clip came from the file.
        var tone = AudioClip.Create("x", [0f, 0.25f, -0.5f, 0.75f], 1, 8000);
        // The upper-case extension must be recognised too, and the text file must be passed over.
        // Beep is written as float samples so that it can be compared exactly after loading.
        var files = new SoundFiles([
            ("sounds/bell.ogg", () => Convert.FromBase64String(OggDecodeTests.Tone440)),
            ("sounds/beep.WAV", () => tone.ToWav(asFloat: true)),
            ("sounds/music_rain.wav", () => tone.ToWav()),
            ("sounds/notes.txt", () => "not a sound"u8.ToArray()),
        ]);
        var set = new SoundSet(new Dictionary<string, Func<float[]>> { ["beep"] = () => [1f], ["hum"] = () => [0.5f, 0.5f] }, files);

        // Synthesized names come first, then the files' new names in their order; beep exists in
        // both and is listed once, in its synthesized place.
        Assert.Equal(["beep", "hum", "bell", "music_rain"], set.Names);
        Assert.Equal(tone.Data, set.Get("beep")!.Data);
        Assert.Equal(8000, set.Get("beep")!.Frequency);
        Assert.Equal(22050, set.Get("bell")!.Frequency);
        Assert.Equal([0.5f, 0.5f], set.Get("hum")!.Data);
        Assert.Null(set.Get("notes"));
        // The music_ prefix is what makes a file music: music_rain joins the list and bell does
        // not. The registered tracks are listed even though this set synthesizes none of them.
        Assert.Equal([.. Quillor.Tavrik.ContentNames.Sounds.Music, "music_rain"], set.MusicNames);
    }

    [Fact]
    public void A_damaged_sound_file_gives_no_clip_and_names_the_file()
    {
        var errors = new List<string>();
        // Kept in a variable because the same delegate must be removed from the static event
        // afterwards; otherwise later tests would keep adding to this list.
        Action<LogLevel, string> onLine = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        Log.LineLogged += onLine;
        try
        {
            // OggS is the signature that opens an Ogg page, so the data looks like the right
            // format at first and fails only further in.
            var set = new SoundSet(new Dictionary<string, Func<float[]>>(), new SoundFiles([("sounds/broken.ogg", () => "OggS and then nothing"u8.ToArray())]));
            Assert.Null(set.Get("broken"));
        }
        finally { Log.LineLogged -= onLine; }
        Assert.Contains(errors, e => e.Contains("sounds/broken.ogg", StringComparison.Ordinal));
    }

    /// <summary>
    /// The number is 12 × (octave + 1) plus the semitone above C. F#3 gives 12 × 4 + 6 = 54, and
    /// Eb2 gives 12 × 3 + 3 = 39. The octave number changes at C, so B1 is 24 + 11 = 35.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Eb2", 39)]
    [InlineData("B1", 35)]
    public void Note_names_map_to_midi_numbers(string name, int midi) => Assert.Equal(midi, Sequencer.NoteNumber(name));
}
