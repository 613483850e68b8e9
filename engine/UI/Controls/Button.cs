namespace Engine;

/// <summary>A control that raises <see cref="OnClick"/> when a press begins and ends on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    EventList onClick = new();

    /// <summary>Listeners called once per click.</summary>
    public EventList OnClick { get => onClick; set => onClick = value ?? new EventList(); }

    /// <summary>A click on the button activates it.</summary>
    public void OnPointerClick(PointerEventData eventData) => Activate();

    /// <summary>Does what a click does, when the button can act (a controller's confirm button, say).</summary>
    public void Activate()
    {
        if (CanAct) onClick.Invoke();
    }
}
