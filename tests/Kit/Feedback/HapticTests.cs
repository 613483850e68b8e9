/*
 * Drives Haptic through a RecordingBridge and compares the device calls it makes across API
 * levels, device abilities and settings. Use puts a fresh bridge in the static Haptic.Bridge; a
 * test then calls Haptic, directly or through a HapticAnchor, and reads the bridge's Calls.
 * Dispose puts back the bridge that was there before the test. The allocation test uses the
 * desktop bridge instead.
 */
using Quillor.Tavrik;
using Effects = Quillor.Tavrik.Haptic.PredefinedEffect.Effects;

namespace Tests.Kit.Feedback;

public class HapticTests : KitTest
{
    readonly IAndroidVibratorBridge saved = Haptic.Bridge;

    public override void Dispose()
    {
        Haptic.Bridge = saved;
        base.Dispose();
    }

    static RecordingBridge Use(int sdk, bool amplitude = true, bool hasVibrator = true, bool activity = true)
    {
        var b = new RecordingBridge(sdk, hasVibrator, amplitude, activity);
        Haptic.Bridge = b;
        return b;
    }

    /// <summary>
    /// Strength ends up between 1 and 255: 0 is raised to 1, 300 is cut to 255, and a negative one
    /// is sent as 255. Without amplitude control 40 also goes out as 255, and the legacy call
    /// carries only the length.
    /// </summary>
    [Theory]
    // API level band, amplitude control, requested strength → the call made
    [InlineData(25, true, 20, "legacy 20")]
    [InlineData(27, true, 0, "oneShot 20 1")]
    [InlineData(27, true, -1, "oneShot 20 255")]
    [InlineData(27, true, -7, "oneShot 20 255")]
    [InlineData(27, true, 300, "oneShot 20 255")]
    [InlineData(27, true, 40, "oneShot 20 40")]
    [InlineData(27, false, 40, "oneShot 20 255")]
    [InlineData(30, true, 40, "oneShot 20 40")]
    public void One_shot_takes_the_richest_call_of_the_api_level(int sdk, bool amplitude, int strength, string expected)
    {
        var b = Use(sdk, amplitude);
        Haptic.Vibrate(20, strength, ImpactStyle.Light);
        // The effect object is released after it has played, so that entry is skipped to reach the
        // vibration itself. The legacy call makes no effect and has none to release.
        Assert.Equal(expected, b.Calls.Last(c => c != "release"));
        if (sdk > 25) Assert.Equal("release", b.Calls.Last());
    }

    [Theory]
    [InlineData(25, true)]
    [InlineData(28, true)]
    [InlineData(29, false)]
    public void Predefined_effects_need_api_29_or_fall_back(int sdk, bool fallBack)
    {
        var b = Use(sdk);
        int fell = 0;
        Haptic.VibratePredefined(Effects.HeavyClick, () => fell++);
        Assert.Equal(fallBack ? 1 : 0, fell);
        // 5 is the number the bridge gives for EFFECT_HEAVY_CLICK, so the effect was looked up by
        // name.
        if (!fallBack) Assert.Contains("predefined 5", b.Calls);
    }

    [Fact]
    public void Vibration_off_makes_no_call_at_all_and_skips_the_fall_back()
    {
        var b = Use(30);
        Settings.Vibration = false;
        int fell = 0;
        Haptic.Vibrate(20, 20);
        Haptic.VibratePredefined(Effects.Click, () => fell++);
        // Not even the sdk read is recorded, so the setting is tested before the bridge is
        // touched.
        Assert.Empty(b.Calls);
        Assert.Equal(0, fell);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_vibrator_nothing_happens(bool hasVibrator, bool activity)
    {
        var b = Use(30, hasVibrator: hasVibrator, activity: activity);
        int fell = 0;
        Haptic.Vibrate(20, 20);
        Haptic.VibratePredefined(Effects.Click, () => fell++);
        Assert.Equal(new[] { "sdk" }, b.Calls); // initialised once, then stopped at the vibrator test
        Assert.Equal(0, fell);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_game_step_carries_on()
    {
        var b = Use(30);
        b.FailVibrate = true;
        Haptic.Vibrate(20, 20);
        Assert.Contains(LogLines, l => l.text.Contains("device said no"));
        // The effect is released even though playing it threw.
        Assert.Equal("release", b.Calls.Last());
        b.FailVibrate = false;
        Haptic.Vibrate(10, 10);
        // The failure does not make Haptic initialise again: the SDK level is read once over both
        // calls.
        Assert.Equal(1, b.SdkReads);
    }

    [Fact]
    public void Anchor_ignores_bad_indices_and_truncates_the_fall_back_length()
    {
        var b = Use(25);
        var anchor = new global::Engine.GameObject("h").AddComponent<HapticAnchor>();
        anchor.effects.Add(new HapticAnchor.Effect { name = "a", ms = 12.7f, amplitude = 30 });
        anchor.effects.Add(new HapticAnchor.Effect { name = "b" });
        anchor.effects.Add(new HapticAnchor.Effect { name = "c" });
        // With three effects the last valid index is 2, so 3 is the first one past the end.
        anchor.ActivateEffect(3);
        anchor.ActivateEffect(-1);
        anchor.ActivateEffect("nope");
        Assert.Equal(new[] { "sdk" }.Take(0), b.Calls);
        anchor.ActivateEffect("a");
        // 12.7 ms is cut to 12, not rounded to 13.
        Assert.Equal("legacy 12", b.Calls.Last());
    }

    [Fact]
    public void Desktop_vibrations_of_a_rope_in_flight_allocate_nothing_once_warm()
    {
        Haptic.Bridge = new DesktopVibratorBridge();
        // One call of each kind goes first, so that one-time set-up is not counted in the measured
        // loop.
        Haptic.Vibrate(20, 20);
        Haptic.VibratePredefined(Effects.DoubleClick);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { Haptic.Vibrate(20, 20); Haptic.VibratePredefined(Effects.DoubleClick); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the calls reached the camera shake, so the zero above does not come from
        // doing nothing.
        Assert.True(ScreenShake.Active);
    }
}
