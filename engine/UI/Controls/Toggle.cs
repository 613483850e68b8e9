namespace Engine;

/// <summary>
/// An on/off switch. A click flips <see cref="IsOn"/>; every change of the value (by click or by code)
/// raises <see cref="OnValueChanged"/> with the new value. <see cref="Graphic"/> is shown while on,
/// <see cref="OffGraphic"/> while off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn = true;
    Graphic? graphic;
    Graphic? offGraphic;
    EventList<bool> onValueChanged = new();

    /// <summary>Whether the toggle is on; setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            ShowState();
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    /// <summary>Raised with the new value when the toggle changes.</summary>
    public EventList<bool> OnValueChanged { get => onValueChanged; set => onValueChanged = value ?? new EventList<bool>(); }

    /// <summary>Shown while on (a check mark, an "on" label).</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; ShowState(); } }

    /// <summary>Shown while off.</summary>
    public Graphic? OffGraphic { get => offGraphic; set { offGraphic = value; ShowState(); } }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        base.Awake();
        ShowState();
    }

    /// <summary>A click turns the toggle over.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (CanAct) IsOn = !isOn;
    }

    void ShowState()
    {
        if (graphic is not null && graphic) graphic.Enabled = isOn;
        if (offGraphic is not null && offGraphic) offGraphic.Enabled = !isOn;
    }
}
