namespace Engine;

// Implemented by components on UI objects. Events go to the nearest object, from the top-most graphic under
// the pointer up through its parents, that has a handler of the kind.

/// <summary>The pointer went down on this element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>A press that began on this element ended (wherever the pointer is now).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>A press began and ended on this element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>A press on this element moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>The pointer moved while dragging this element.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>A drag of this element ended.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
