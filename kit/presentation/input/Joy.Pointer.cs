/*
 * Forwards the engine's pointer events to Joy's overloads that take a bare position, so the stick
 * logic needs no PointerEventData.
 */
using Engine;

namespace Quillor.Tavrik;

public sealed partial class Joy : IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnPointerDown(PointerEventData eventData) => OnPointerDown(eventData.Position);
    public void OnPointerUp(PointerEventData eventData) => OnPointerUp(eventData.Position);
    public void OnBeginDrag(PointerEventData eventData) => OnBeginDrag(eventData.Position);
    /// <summary>
    /// Sets Dragging, without which Update takes no new value from the knob.
    /// </summary>
    public void OnDrag(PointerEventData eventData) => OnDrag(eventData.Position);
    public void OnEndDrag(PointerEventData eventData) => OnEndDrag(eventData.Position);
}
