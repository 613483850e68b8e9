namespace Engine;

/// <summary>A press began and ended on this element.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called when a press and its release both land on this object.</summary>
    void OnPointerClick(PointerEventData eventData);
}
