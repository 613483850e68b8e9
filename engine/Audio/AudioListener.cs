namespace Engine;

/// <summary>
/// The ear of the scene. Its static <see cref="Volume"/> is the master volume of everything that plays, mixer or not;
/// <see cref="Pause"/> halts every source (positions stop advancing) until cleared.
/// </summary>
public sealed class AudioListener : Behaviour
{
    static float volume = 1f;

    /// <summary>Master volume, 0…1 (values outside are clamped, NaN is ignored).</summary>
    public static float Volume
    {
        get => volume;
        set { if (!float.IsNaN(value)) volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>While true, every source holds its place and is silent.</summary>
    public static bool Pause { get; set; }

    internal static void ResetState()
    {
        volume = 1f;
        Pause = false;
    }
}
