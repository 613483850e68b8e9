using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>The game's audio mixer: one exposed "volume" on the master, with music and effects groups under it.</summary>
public static class GameMixer
{
    public static AudioMixer Create()
    {
        var mixer = new AudioMixer("Mixer");
        Music = mixer.CreateGroup(ContentNames.Mixer.Music);
        Effects = mixer.CreateGroup(ContentNames.Mixer.Effects);
        return mixer;
    }

    public static AudioMixerGroup? Music { get; private set; }
    public static AudioMixerGroup? Effects { get; private set; }

    /// <summary>The group a source of the given kind plays through (creating the mixer on first use).</summary>
    public static AudioMixerGroup? Group(bool music)
    {
        if (Music is null) Resources.Load<AudioMixer>(ContentNames.Paths.Mixer);
        return music ? Music : Effects;
    }
}
