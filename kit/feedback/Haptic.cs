/*
 * Sends vibration requests from the game to the platform through the bridge, choosing the call by
 * the device's API level. Both public vibrate methods check the setting, run the one-time
 * initialisation, stop if there is no vibrator, and only then build and play an effect. What
 * initialisation reads is kept in static fields shared by both. Exceptions from the bridge are
 * logged and do not reach the caller.
 */
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// Vibrations through the platform vibrator: one-shots with a strength, and predefined effects with a fall-back.
/// Nothing happens while vibration is switched off in the settings.
/// </summary>
public static class Haptic
{
    public static class PredefinedEffect
    {
        public enum Effects { Click = 0, DoubleClick = 1, HeavyClick = 2, Tick = 3 }

        public static int EFFECT_CLICK, EFFECT_DOUBLE_CLICK, EFFECT_HEAVY_CLICK, EFFECT_TICK;

        /// <summary>
        /// Maps this enum's own numbers to the ids read from the platform, which can differ: with
        /// the desktop bridge HeavyClick (2) gives 5 and Tick (3) gives 2. The ids are 0 until
        /// Initialize has read them.
        /// </summary>
        public static int GetEffect(Effects effect) => effect switch
        {
            Effects.Click => EFFECT_CLICK,
            Effects.DoubleClick => EFFECT_DOUBLE_CLICK,
            Effects.HeavyClick => EFFECT_HEAVY_CLICK,
            _ => EFFECT_TICK,
        };
    }

    static bool initialized;
    static int apiLevel = 1;
    static JavaHandle? vibrator;
    static JavaHandle? vibrationEffectClass;
    static int defaultAmplitude = 255;

    /// <summary>The platform bridge; the desktop build installs one that shakes the camera.</summary>
    public static IAndroidVibratorBridge Bridge { get; set; } = new DesktopVibratorBridge();

    /// <summary>
    /// False until the first vibration request has run Initialize, because apiLevel starts at 1.
    /// </summary>
    public static bool SupportVibration => apiLevel > 25;
    public static bool SupportPredefined => apiLevel > 28;

    static bool HasVibrator => vibrator is not null && Bridge.HasVibrator(vibrator);
    static bool HasAmplitudeEffect => HasVibrator && SupportVibration && Bridge.HasAmplitudeControl(vibrator!);

    /// <summary>One-shot vibration; amplitude 1–255, 0 for the default strength, −1 for full strength.</summary>
    public static void Vibrate(long ms, int amplitude, ImpactStyle iosFeedback = ImpactStyle.Light)
    {
        if (!Settings.Vibration) return;
        try
        {
            Initialize();
            if (!HasVibrator) return;
            if (!SupportVibration) { Bridge.VibrateLegacy(vibrator!, ms); return; }
            // Full strength stays in force when the device has no amplitude control, whatever the
            // caller asked for.
            int s = 255;
            if (HasAmplitudeEffect)
            {
                // Out-of-range requests are pulled in first: 300 becomes 255, and -7 becomes -1,
                // which then means 255.
                int a = Math.Clamp(amplitude, -1, 255);
                s = a == 0 ? defaultAmplitude : a == -1 ? 255 : a;
            }
            var effect = Bridge.CreateOneShot(vibrationEffectClass!, ms, s);
            try { Bridge.Vibrate(vibrator!, effect); }
            finally { Bridge.Release(effect); }
        }
        catch (Exception e) { Log.Error($"Vibration failed: {e.Message}"); }
    }

    /// <summary>A predefined effect, or <paramref name="notSupported"/> on devices without them.</summary>
    public static void VibratePredefined(PredefinedEffect.Effects effect, Action? notSupported = null)
    {
        if (!Settings.Vibration) return;
        try
        {
            Initialize();
            if (!HasVibrator) return;
            if (SupportPredefined)
            {
                var e = Bridge.CreatePredefined(vibrationEffectClass!, PredefinedEffect.GetEffect(effect));
                try { Bridge.Vibrate(vibrator!, e); }
                finally { Bridge.Release(e); }
                return;
            }
        }
        catch (Exception e) { Log.Error($"Vibration failed: {e.Message}"); return; }
        // Reached only with a working vibrator below API level 29, not when vibration is off,
        // absent or has failed. It runs outside the try, so its exceptions go to the caller.
        notSupported?.Invoke();
    }

    static void Initialize()
    {
        if (initialized) return;
        // Must come first, since both support checks below depend on it.
        apiLevel = Bridge.GetSdkInt();
        var activity = Bridge.GetCurrentActivity();
        if (activity is not null)
        {
            try { vibrator = Bridge.GetVibratorService(activity); }
            finally { Bridge.Release(activity); }
        }
        if (SupportVibration)
        {
            vibrationEffectClass = Bridge.GetVibrationEffectClass();
            defaultAmplitude = Math.Clamp(Bridge.GetStaticInt(vibrationEffectClass, "DEFAULT_AMPLITUDE"), 1, 255);
        }
        // Level 29 and up also passes the check above, so the effect class is already set here.
        if (SupportPredefined)
        {
            PredefinedEffect.EFFECT_CLICK = Bridge.GetStaticInt(vibrationEffectClass!, "EFFECT_CLICK");
            PredefinedEffect.EFFECT_DOUBLE_CLICK = Bridge.GetStaticInt(vibrationEffectClass!, "EFFECT_DOUBLE_CLICK");
            PredefinedEffect.EFFECT_HEAVY_CLICK = Bridge.GetStaticInt(vibrationEffectClass!, "EFFECT_HEAVY_CLICK");
            PredefinedEffect.EFFECT_TICK = Bridge.GetStaticInt(vibrationEffectClass!, "EFFECT_TICK");
        }
        // Set last, so an exception part-way leaves it false and the next request tries again.
        initialized = true;
    }

    /// <summary>Forgets what initialisation read (tests swap bridges).</summary>
    [StaticReset]
    internal static void ResetState()
    {
        // Bridge itself stays as set; the next request reads everything from it anew.
        initialized = false;
        apiLevel = 1;
        vibrator = vibrationEffectClass = null;
        defaultAmplitude = 255;
        PredefinedEffect.EFFECT_CLICK = PredefinedEffect.EFFECT_DOUBLE_CLICK = PredefinedEffect.EFFECT_HEAVY_CLICK = PredefinedEffect.EFFECT_TICK = 0;
    }
}
