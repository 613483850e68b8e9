namespace Quillor.Tavrik;

public static partial class GameController
{
    static int practice = -1;
    static bool practiceWon;

    /// <summary>
    /// An earlier level is being played again for practice: a win there leaves the stored level index as it is, and
    /// the next level after it is the stored one. Coins count as anywhere, and the level events report its index.
    /// </summary>
    public static bool Practising => practice >= 0;

    /// <summary>The level index kept in the progress file: where play goes on after any practice.</summary>
    public static int StoredLevelIndex => levelIndex;

    /// <summary>
    /// Plays level <paramref name="index"/> from its start: an index below the stored one is practice, any other plays
    /// the stored level. The state goes to Pre (nothing happens while it is Pre already).
    /// </summary>
    public static void Play(int index)
    {
        practice = index >= 0 && index < levelIndex ? index : -1;
        practiceWon = false;
        GameState = GameStates.Pre;
    }

    static void EndPractice()
    {
        practice = -1;
        practiceWon = false;
    }
}
