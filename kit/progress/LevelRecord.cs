namespace Quillor.Tavrik;

/// <summary>The player's bests on one authored level, whichever index played it.</summary>
public sealed class LevelRecord
{
    /// <summary>Seconds of the fastest win; 0 before the first.</summary>
    public float BestTime { get; set; }
    /// <summary>Most coins gathered in one winning attempt.</summary>
    public int BestCoins { get; set; }
    /// <summary>Most stars of one win, 0 to 3.</summary>
    public int Stars { get; set; }
    public int Wins { get; set; }

    internal bool Fits() => float.IsFinite(BestTime) && BestTime >= 0f && BestCoins >= 0 && Stars is >= 0 and <= 3 && Wins >= 0;
}
