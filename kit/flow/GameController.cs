using System.Globalization;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// The hub of the game flow: the game state, the level index and the coin balance. The only writer of the
/// three; announces state and balance changes and keeps the progress file up to date.
/// </summary>
public static partial class GameController
{
    public delegate void OnGameStateChanged(GameStates gameState);

    static GameStates gameState = GameStates.Pre;
    static int levelIndex;
    static int coins;

    /// <summary>Called with the new state after every change of state, in subscription order.</summary>
    public static event OnGameStateChanged? onGameStateChanged;

    /// <summary>Called with (new balance, difference) after every change of the balance.</summary>
    public static event OnValueChanged? onCoinsChanged;

    public static GameStates GameState
    {
        get => gameState;
        private set
        {
            if (gameState == value) return;
            gameState = value;
            var list = onGameStateChanged;
            if (list is null) return;
            // The list is fixed when the change is raised; each subscriber gets the state it was raised
            // with, even when an earlier one has changed the state again from inside its callback.
            foreach (var d in list.GetInvocationList())
            {
                try { ((OnGameStateChanged)d)(value); }
                catch (Exception e) { Runtime.ReportException(e, "GameController.onGameStateChanged"); }
            }
        }
    }

    /// <summary>The level being played: the stored one, or an earlier one while <see cref="Practising"/>.</summary>
    public static int LevelIndex
    {
        get => practice >= 0 ? practice : levelIndex;
        private set
        {
            levelIndex = value;
            EndPractice();
            Save();
        }
    }

    public static int Coins
    {
        get => coins;
        private set
        {
            if (coins == value) return;
            // The difference saturates like the balance: from -1 to int.MaxValue it is not a negative number.
            int old = coins;
            coins = value;
            var list = onCoinsChanged;
            if (list is not null)
            {
                foreach (var d in list.GetInvocationList())
                {
                    try { ((OnValueChanged)d)(value, Saturate((long)value - old)); }
                    catch (Exception e) { Runtime.ReportException(e, "GameController.onCoinsChanged"); }
                }
            }
            Save();
        }
    }

    /// <summary>Takes the progress stored in the save file, once the first scene is up.</summary>
    [LoadTime(LoadMoment.AfterFirstScene, Order = -20)]
    public static void Init() => Load();

    public static void StartGame()
    {
        GameState = GameStates.Game;
        AdManager.MetricsEvent("level_start", new Dictionary<string, object>
        {
            ["level_number"] = LevelIndex,
            ["coins"] = coins,
        });
    }

    public static void GameOver(bool win)
    {
        GameState = win ? GameStates.Won : GameStates.Lost;
        AdManager.MetricsEvent("level_finish", new Dictionary<string, object>
        {
            ["level_number"] = LevelIndex,
            ["coins"] = coins,
            ["result"] = win,
        });
        AdManager.AttributionEvent("af_level_achieved", new Dictionary<string, string>
        {
            ["af_level"] = LevelIndex.ToString(CultureInfo.InvariantCulture),
            ["af_success"] = win ? "True" : "False",
        });
        // A practice win leaves the stored index alone; the next level is the one play was at.
        if (win && Practising) practiceWon = true;
        else if (win) SkipLevel();
    }

    public static void Next()
    {
        if (practiceWon) EndPractice();
        GameState = GameStates.Pre;
    }

    /// <summary>
    /// On to the next index without playing this one (a level that cannot be played); saved like a win's step. In
    /// practice it moves the practice on instead, up to the stored level.
    /// </summary>
    internal static void SkipLevel()
    {
        if (Practising)
        {
            if (practice + 1 < levelIndex) practice++;
            else EndPractice();
            return;
        }
        // The index stops at the last one there is rather than wrapping to a negative level.
        LevelIndex = levelIndex == int.MaxValue ? levelIndex : levelIndex + 1;
    }

    public static void RestartGame() => Next();

    /// <summary>Adds to the balance; it stops at the ends of its range instead of wrapping.</summary>
    public static void CoinsAdd(int toAdd) => Coins = Saturate((long)coins + toAdd);

    public static bool CoinsEnough(int price) => coins >= price;

    public static bool CoinsSpend(int price)
    {
        if (!CoinsEnough(price)) return false;
        Coins = Saturate((long)coins - price);
        return true;
    }

    static void Load()
    {
        var data = SaveLoad.ProgressData;
        levelIndex = data.Level;
        if (levelIndex < 0)
        {
            Log.Error($"The stored level index {levelIndex} is below 0; play starts at the first level.");
            levelIndex = 0;
        }
        coins = data.Coins;
    }

    static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    static void Save() => SaveLoad.SaveProgress(new ProgressData(levelIndex, coins));

    /// <summary>Back to the state of a fresh start, without subscribers (tests).</summary>
    [StaticReset]
    internal static void ResetState()
    {
        gameState = GameStates.Pre;
        levelIndex = 0;
        coins = 0;
        EndPractice();
        onGameStateChanged = null;
        onCoinsChanged = null;
    }
}
