/*
 * Relays GameController's state changes to event lists on the component, subscribed only while
 * enabled; a state entered before enabling is not replayed.
 */
using Engine;

namespace Quillor.Tavrik;

/// <summary>Fires content-bound event lists on game state changes that happen while it is enabled.</summary>
public sealed class GameStateAnchor : Behaviour
{
    public EventList? onPreEvent;
    public EventList? onGameEvent;
    public EventList? onEndEvent;
    public EventList? onLostEvent;
    public EventList? onWonEvent;

    /// <summary>
    /// Built once in the constructor, so enabling and disabling reuse one delegate instead of
    /// allocating each time.
    /// </summary>
    readonly GameController.OnGameStateChanged stateChanged;

    public GameStateAnchor() => stateChanged = GameStateChanged;

    protected override void OnEnable() => GameController.onGameStateChanged += stateChanged;

    protected override void OnDisable() => GameController.onGameStateChanged -= stateChanged;

    void GameStateChanged(GameStates state)
    {
        switch (state)
        {
            case GameStates.Pre: onPreEvent?.Invoke(); break;
            case GameStates.Game: onGameEvent?.Invoke(); break;
            // The outcome's own list runs before the shared end list: Won invokes onWonEvent, then
            // onEndEvent.
            case GameStates.Won: onWonEvent?.Invoke(); onEndEvent?.Invoke(); break;
            case GameStates.Lost: onLostEvent?.Invoke(); onEndEvent?.Invoke(); break;
        }
    }
}
