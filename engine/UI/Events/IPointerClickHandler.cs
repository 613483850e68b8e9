namespace Engine;

/// <summary>A press began and ended on this element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
