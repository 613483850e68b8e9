namespace Engine;

/// <summary>The pointer moved while dragging this element.</summary>
public interface IDragHandler
{
    /// <summary>Called each frame the pointer moves while dragging from this object.</summary>
    void OnDrag(PointerEventData eventData);
}
