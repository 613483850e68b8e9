namespace Engine;

/// <summary>A press on this element moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called when a press on this object starts to drag.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
