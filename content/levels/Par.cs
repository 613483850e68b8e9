namespace Vimbly.Content;

/// <summary>The bot's median win when each decision lands 150 ms late: its time in seconds and the coins it gathers.</summary>
public sealed class Par
{
    public required float Time { get; init; }
    public required int Coins { get; init; }
}
