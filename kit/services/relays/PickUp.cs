using Engine;

namespace Quillor.Tavrik;

/// <summary>A collectable trigger volume: during play, a collider with one of <see cref="tags"/> picks it up.</summary>
public class PickUp : Behaviour
{
    public string[] tags = [ContentNames.Tags.Player];
    public EventList onPickUp = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (GameController.GameState != GameStates.Game) return;
        if (!other.Transform.CompareTags(tags)) return;
        onPickUp.Invoke();
        OnPickUp(other);
    }

    /// <summary>Runs after the event list; the base removes the pickup.</summary>
    protected virtual void OnPickUp(Collider other) => Destroy(GameObject);
}
