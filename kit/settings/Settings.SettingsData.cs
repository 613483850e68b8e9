/*
 * Holds the settings behind private setters, so once an instance is built its values change only
 * through Clone.
 */
namespace Quillor.Tavrik;

public static partial class Settings
{
    /// <summary>The saved settings: sounds and vibration switches and the language code.</summary>
    public sealed class SettingsData : ISaveable
    {
        public int GlobalVersion => 1;
        public int Version { get; private set; } = 1;
        public bool Sounds { get; private set; } = true;
        public bool Vibration { get; private set; } = true;
        public string? LangCode { get; private set; } = "en";

        public SettingsData() { }

        public SettingsData(bool sounds, bool vibration, string? langCode)
        {
            Sounds = sounds;
            Vibration = vibration;
            LangCode = langCode;
        }

        /// <summary>
        /// Sets a stored version explicitly; the public constructors leave it at 1.
        /// </summary>
        internal SettingsData(int version, bool sounds, bool vibration, string? langCode) : this(sounds, vibration, langCode) =>
            Version = version;

        /// <summary>
        /// Copies from the argument into this object, not the other way round. The version is taken
        /// from any ISaveable, but the settings only from another SettingsData; otherwise they keep
        /// their current values.
        /// </summary>
        public void Clone(ISaveable clone)
        {
            Version = clone.Version;
            if (clone is SettingsData s)
            {
                Sounds = s.Sounds;
                Vibration = s.Vibration;
                LangCode = s.LangCode;
            }
        }
    }
}
