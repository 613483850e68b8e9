/*
 * Plays the part of the Android vibrator for tests and writes the calls of interest to Calls as
 * short strings. The constructor arguments fix the API level and what the device offers. Effects
 * carry their length and strength, or their id, in a JavaHandle, which Vibrate later turns into
 * text.
 */
using Quillor.Tavrik;
using Effects = Quillor.Tavrik.Haptic.PredefinedEffect.Effects;

namespace Tests.Kit.Feedback;

/// <summary>A bridge that records every call, shaped as a device of a given API level.</summary>
sealed class RecordingBridge(int sdk, bool hasVibrator = true, bool amplitudeControl = true, bool activity = true) : IAndroidVibratorBridge
{
    public readonly List<string> Calls = new();
    public bool FailVibrate;
    public int SdkReads;

    public int GetSdkInt() { SdkReads++; Calls.Add("sdk"); return sdk; }
    public JavaHandle? GetCurrentActivity() => activity ? new JavaHandle("activity") : null;
    public JavaHandle? GetVibratorService(JavaHandle a) => new("vibrator");
    public JavaHandle GetVibrationEffectClass() => new("class");
    public int GetStaticInt(JavaHandle c, string name) => name switch
    {
        "DEFAULT_AMPLITUDE" => -1, "EFFECT_CLICK" => 0, "EFFECT_DOUBLE_CLICK" => 1, "EFFECT_TICK" => 2, "EFFECT_HEAVY_CLICK" => 5, _ => 0,
    };
    public bool HasVibrator(JavaHandle v) => hasVibrator;
    public bool HasAmplitudeControl(JavaHandle v) => amplitudeControl;
    public void VibrateLegacy(JavaHandle v, long ms) => Calls.Add($"legacy {ms}");
    public JavaHandle CreateOneShot(JavaHandle c, long ms, int amplitude) => new("oneShot", ms, amplitude);
    public JavaHandle CreatePredefined(JavaHandle c, int id) => new("predefined", 0, id);
    public void Vibrate(JavaHandle v, JavaHandle e)
    {
        // Throws before recording, so a failed vibration leaves no entry in Calls.
        if (FailVibrate) throw new InvalidOperationException("device said no");
        Calls.Add(e.Kind == "oneShot" ? $"oneShot {e.Ms} {e.Value}" : $"predefined {e.Value}");
    }
    /// <summary>
    /// Only effect handles are logged; releasing the activity, class or vibrator handle leaves no
    /// entry that a test would have to filter out.
    /// </summary>
    public void Release(JavaHandle h) { if (h.Kind is "oneShot" or "predefined") Calls.Add("release"); }
}
