namespace Quillor.Tavrik;

/// <summary>
/// The calls the haptics make into the platform's vibrator service, one method per native call.
/// Android devices reach the service through the Java native interface; the desktop build and tests plug in their own.
/// </summary>
public interface IAndroidVibratorBridge
{
    /// <summary>static int SDK_INT of android.os.Build$VERSION.</summary>
    int GetSdkInt();
    /// <summary>The engine's current activity, or null.</summary>
    JavaHandle? GetCurrentActivity();
    /// <summary>activity.getSystemService("vibrator").</summary>
    JavaHandle? GetVibratorService(JavaHandle activity);
    /// <summary>A handle on the class android.os.VibrationEffect.</summary>
    JavaHandle GetVibrationEffectClass();
    /// <summary>A static int of android.os.VibrationEffect ("DEFAULT_AMPLITUDE", "EFFECT_CLICK", ...).</summary>
    int GetStaticInt(JavaHandle effectClass, string name);
    bool HasVibrator(JavaHandle vibrator);
    bool HasAmplitudeControl(JavaHandle vibrator);
    /// <summary>Legacy vibrator.vibrate(long ms).</summary>
    void VibrateLegacy(JavaHandle vibrator, long ms);
    JavaHandle CreateOneShot(JavaHandle effectClass, long ms, int amplitude);
    JavaHandle CreatePredefined(JavaHandle effectClass, int effectId);
    /// <summary>vibrator.vibrate(effect).</summary>
    void Vibrate(JavaHandle vibrator, JavaHandle effect);
    void Release(JavaHandle handle);
}
