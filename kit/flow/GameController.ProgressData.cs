/*
 * Carries level index and coin balance between GameController and the progress file; SaveLoad
 * copies it through Clone before encoding and after decoding.
 */
namespace Quillor.Tavrik;

public static partial class GameController
{
    /// <summary>The saved progress: level index and coin balance.</summary>
    public sealed class ProgressData : ISaveable
    {
        public int GlobalVersion => 0;
        public int Version { get; private set; }
        public int Level { get; private set; }
        public int Coins { get; private set; }

        public ProgressData() { }

        /// <summary>
        /// Version stays 0 here and is the stamp that gets saved; unless it equals GlobalVersion,
        /// the next Load replaces the file with defaults.
        /// </summary>
        public ProgressData(int level, int coins)
        {
            Level = level;
            Coins = coins;
        }

        internal ProgressData(int version, int level, int coins) : this(level, coins) => Version = version;

        public void Clone(ISaveable clone)
        {
            Version = clone.Version;
            if (clone is ProgressData p)
            {
                Level = p.Level;
                Coins = p.Coins;
            }
        }
    }
}
