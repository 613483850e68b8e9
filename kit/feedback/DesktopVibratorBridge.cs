using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// The desktop stand-in for a vibrator: behaves as a device with predefined effects and strength control,
/// and turns each vibration into a short camera shake whose strength and length follow the request.
/// </summary>
public sealed class DesktopVibratorBridge : IAndroidVibratorBridge
{
    // Desktop "constants", shaped like the platform's.
    const int DefaultAmplitude = -1, Click = 0, DoubleClick = 1, Tick = 2, HeavyClick = 5;

    public int GetSdkInt() => 29;
    public JavaHandle? GetCurrentActivity() => new("activity");
    public JavaHandle? GetVibratorService(JavaHandle activity) => new("vibrator");
    public JavaHandle GetVibrationEffectClass() => new("class");

    public int GetStaticInt(JavaHandle effectClass, string name) => name switch
    {
        "DEFAULT_AMPLITUDE" => DefaultAmplitude,
        "EFFECT_CLICK" => Click,
        "EFFECT_DOUBLE_CLICK" => DoubleClick,
        "EFFECT_HEAVY_CLICK" => HeavyClick,
        "EFFECT_TICK" => Tick,
        _ => 0,
    };

    public bool HasVibrator(JavaHandle vibrator) => true;
    public bool HasAmplitudeControl(JavaHandle vibrator) => true;
    public void VibrateLegacy(JavaHandle vibrator, long ms) => ScreenShake.Add(ms, 255);
    public JavaHandle CreateOneShot(JavaHandle effectClass, long ms, int amplitude) => Effect("oneShot", ms, amplitude);
    public JavaHandle CreatePredefined(JavaHandle effectClass, int effectId) => Effect("predefined", 0, effectId);

    // Handles are immutable and the game asks for a handful of different effects, so each is made once
    // (a rope in flight vibrates ten times a second).
    readonly List<JavaHandle> effects = new();

    JavaHandle Effect(string kind, long ms, int value)
    {
        foreach (var e in effects)
            if (e.Ms == ms && e.Value == value && e.Kind == kind) return e;
        var made = new JavaHandle(kind, ms, value);
        if (effects.Count < 32) effects.Add(made);
        return made;
    }

    public void Vibrate(JavaHandle vibrator, JavaHandle effect)
    {
        if (effect.Kind == "oneShot") { ScreenShake.Add(effect.Ms, effect.Value); return; }
        switch (effect.Value)
        {
            case DoubleClick: ScreenShake.Add(60, 120); break;
            case HeavyClick: ScreenShake.Add(50, 200); break;
            case Tick: ScreenShake.Add(10, 40); break;
            default: ScreenShake.Add(20, 80); break;
        }
    }

    public void Release(JavaHandle handle) { }
}
