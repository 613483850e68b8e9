namespace Quillor.Tavrik;

/// <summary>The game-balance values, each a public field addressed by its name. This game declares none.</summary>
public sealed class BalanceData
{
    public static BalanceData GetDefaultData() => new();
}
