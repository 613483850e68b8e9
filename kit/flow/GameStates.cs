namespace Quillor.Tavrik;

/// <summary>The states of one level's road: prepared, played, then won or lost.</summary>
public enum GameStates
{
    Pre = 0,
    Game = 1,
    Won = 2,
    Lost = 3,
}
