namespace Engine;

/// <summary>A press that began on this element ended (wherever the pointer is now).</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when the pointer comes up after going down on this object.</summary>
    void OnPointerUp(PointerEventData eventData);
}
