namespace Engine;

/// <summary>A drag of this element ended.</summary>
public interface IEndDragHandler
{
    /// <summary>Called when a drag from this object ends.</summary>
    void OnEndDrag(PointerEventData eventData);
}
