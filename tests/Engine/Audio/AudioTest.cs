/*
 * Gives audio tests a clean audio system before and after each test, along with helpers for
 * synthetic clips and sources.
 */
using Engine;

namespace Tests.Engine.Audio;

/// <summary>Audio tests: a fresh engine and a freshly installed silent audio system.</summary>
public abstract class AudioTest : EngineTest
{
    protected AudioTest() => AudioSystem.Uninstall();

    /// <summary>
    /// Builds a quiet sine at half amplitude. The array holds frames times channels: 0.5 s at 1000
    /// Hz in mono is 500 floats.
    /// </summary>
    protected static AudioClip Tone(float seconds, string name = "tone", int frequency = 1000, int channels = 1)
    {
        var data = new float[(int)MathF.Round(seconds * frequency) * channels];
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.1f) * 0.5f;
        return AudioClip.Create(name, data, channels, frequency);
    }

    /// <summary>
    /// Play-on-awake is switched off so that a test decides itself when sound starts.
    /// </summary>
    protected static AudioSource NewSource(AudioClip? clip = null, string name = "source")
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        return s;
    }

    protected static AudioSystem Audio => AudioSystem.Current!;

    /// <summary>
    /// Audio is removed before the base class tears down the engine.
    /// </summary>
    public override void Dispose()
    {
        AudioSystem.Uninstall();
        base.Dispose();
    }
}
