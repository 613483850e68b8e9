namespace Engine;

// Implemented by components on UI objects. Events go to the nearest object, from the top-most graphic under
// the pointer up through its parents, that has a handler of the kind.

/// <summary>The pointer went down on this element.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when the pointer goes down on this object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
