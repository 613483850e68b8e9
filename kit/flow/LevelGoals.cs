using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// On a level's root: which authored level it is, and what its stars ask for. A win gives one star; gathering
/// <see cref="CoinShare"/> of the coins the bot gathers gives the second; beating the par time the third.
/// </summary>
public sealed class LevelGoals : Component
{
    /// <summary>Share of the bot's coins that earns the coin star.</summary>
    public const float CoinShare = 0.8f;

    /// <summary>The authored level's name; records belong to it, whichever index plays it.</summary>
    public string level = "";
    /// <summary>Par time in seconds (0: none, and no time star).</summary>
    public float par;
    /// <summary>Coins the bot gathers in a win (0: none, and no coin star).</summary>
    public int botCoins;

    /// <summary>Coins that earn the coin star, or 0 when the level has no coin goal.</summary>
    public int CoinGoal => botCoins <= 0 ? 0 : Math.Max(1, (int)MathF.Ceiling(botCoins * CoinShare));

    public bool CoinStar(int coins) => CoinGoal > 0 && coins >= CoinGoal;

    public bool TimeStar(float seconds) => par > 0f && seconds <= par;

    /// <summary>Stars of a win in <paramref name="seconds"/> with <paramref name="coins"/> gathered.</summary>
    public int Stars(float seconds, int coins) => 1 + (CoinStar(coins) ? 1 : 0) + (TimeStar(seconds) ? 1 : 0);
}
