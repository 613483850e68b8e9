using System.Collections;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// The player's settings: sounds, vibration and language. Loaded from the settings record on first use,
/// saved on every change; the sounds switch drives the mixer's volume or, without a mixer, the listener.
/// </summary>
public static partial class Settings
{
    /// <summary>Listener volume while sounds are on and the game has no mixer.</summary>
    public const float GameVolume = 0.8f;

    /// <summary>Mixer "volume" in decibels while sounds are on.</summary>
    public const float MixerVolume = -3.0f;

    const float MutedMixerVolume = -80f;

    static bool loaded;
    static bool sounds;
    static bool vibration;
    static string? langCode;

    /// <summary>The audio the sounds switch acts on.</summary>
    internal static IVolumeTarget VolumeTarget { get; set; } = new EngineVolumeTarget();

    public static bool Sounds
    {
        get { Load(); return sounds; }
        set { Load(); sounds = value; Save(); }
    }

    public static bool Vibration
    {
        get { Load(); return vibration; }
        set { Load(); vibration = value; Save(); }
    }

    /// <summary>The language code; absent when the stored record holds none.</summary>
    public static string? LangCode
    {
        get { Load(); return langCode; }
        set { Load(); langCode = value; Save(); }
    }

    /// <summary>Applies the sounds switch to the audio; also runs once after the first scene loads.</summary>
    [LoadTime(LoadMoment.AfterFirstScene, Order = -10)]
    public static void AdjustVolume()
    {
        var target = VolumeTarget;
        if (!target.HasMixer)
        {
            target.ListenerVolume = Sounds ? GameVolume : 0f;
            return;
        }
        CoroutineHelper.Instance().StartCoroutine(MixerVolumeChange(target));
    }

    // The mixer is set two frame ends later; the switch is read then, so the last write wins.
    static IEnumerator MixerVolumeChange(IVolumeTarget target)
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        target.SetMixerVolume(Sounds ? MixerVolume : MutedMixerVolume);
    }

    static void Load()
    {
        if (loaded) return;
        var data = SaveLoad.SettingsData;
        sounds = data.Sounds;
        vibration = data.Vibration;
        langCode = data.LangCode;
        loaded = true;
        AdjustVolume();
    }

    static void Save()
    {
        SaveLoad.SaveSettings(new SettingsData(sounds, vibration, langCode));
        AdjustVolume();
    }

    /// <summary>Unloaded again, on the engine's audio (tests).</summary>
    [StaticReset]
    internal static void ResetState()
    {
        loaded = false;
        sounds = vibration = false;
        langCode = null;
        VolumeTarget = new EngineVolumeTarget();
    }
}
