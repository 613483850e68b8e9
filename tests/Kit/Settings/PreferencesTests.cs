/*
 * Checks that player preferences are stored, limited to their ranges, passed on to the systems
 * that use them, and reset when their file can't be used. Each test runs inside a HeadlessGame,
 * changes settings through the Preferences properties or overwrites the file, and calls
 * Preferences.Init again to stand for the next start.
 */
using System.Text;
using Engine;
using Quillor.Tavrik;
using Vimbly.Harness;

namespace Tests.Kit;

/// <summary>The preferences file beside the two save records: kept across runs, applied at once, and safe against files not ours.</summary>
public sealed class PreferencesTests
{
    /// <summary>
    /// Worked out on each read, so it follows SaveLoad.DirPath when another game is started.
    /// </summary>
    static string FilePath => Path.Combine(SaveLoad.DirPath, Preferences.File);

    [Fact]
    public void Chosen_settings_are_kept_in_their_own_file_and_come_back_at_the_next_start()
    {
        byte[] kept;
        using (var game = new HeadlessGame())
        {
            Preferences.MusicVolume = 0.3f;
            Preferences.EffectsVolume -= 0.25f; // steps of a tenth: 0.8 (rounded)
            Preferences.Quality = QualityLevels.Low;
            Preferences.ReducedMotion = true;
            // Read straight after the last setter, so the setters must have written the file by
            // the time they return.
            kept = File.ReadAllBytes(FilePath);
            // The save records keep their format: nothing of this is in them.
            Assert.DoesNotContain("Music", Encoding.UTF8.GetString(File.ReadAllBytes(SaveLoad.SettingsPath)), StringComparison.OrdinalIgnoreCase);
        }
        using var again = new HeadlessGame();
        // The second game starts on the defaults, so the values checked after Init can only come
        // from the bytes put back.
        Assert.Equal(1f, Preferences.MusicVolume);
        File.WriteAllBytes(FilePath, kept);
        Preferences.Init();
        Assert.Equal(0.3f, Preferences.MusicVolume, 3);
        Assert.Equal(0.8f, Preferences.EffectsVolume, 3);
        Assert.Equal(QualityLevels.Low, Preferences.Quality);
        Assert.True(Preferences.ReducedMotion);
        // Loading must also apply the settings, not just hold them: Motion and Performancer are
        // asked directly.
        Assert.True(Motion.Reduced);
        Assert.Equal(QualityLevels.Low, Performancer.Quality);
    }

    [Fact]
    public void The_volumes_set_the_music_and_effects_groups_of_the_mixer()
    {
        using var game = new HeadlessGame();
        Preferences.MusicVolume = 0.4f;
        Preferences.EffectsVolume = 0.7f;
        var groups = Utils.Mixer!.Groups;
        Assert.Equal(0.4f, groups.Single(g => g.Name == ContentNames.Mixer.Music).Volume, 3);
        Assert.Equal(0.7f, groups.Single(g => g.Name == ContentNames.Mixer.Effects).Volume, 3);
        // Values outside 0 to 1 are held at the nearer end instead of being refused.
        Preferences.MusicVolume = 5f;
        Assert.Equal(1f, Preferences.MusicVolume);
        Preferences.MusicVolume = -1f;
        Assert.Equal(0f, Preferences.MusicVolume);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\":1,\"data\":{\"musicVolume\":7}}")]
    [InlineData("{\"version\":1,\"data\":{\"quality\":9}}")]
    public void A_file_not_ours_is_kept_aside_and_the_defaults_play(string content)
    {
        using var game = new HeadlessGame();
        // Moves the volume off its default first; otherwise the 1 expected below would hold even
        // if Init changed nothing.
        Preferences.MusicVolume = 0.5f;
        File.WriteAllText(FilePath, content, Encoding.UTF8);
        Preferences.Init();
        Assert.Equal(1f, Preferences.MusicVolume);
        Assert.Equal(QualityLevels.Auto, Preferences.Quality);
        Assert.Equal(content, File.ReadAllText(FilePath + ".damaged"));
    }
}
