namespace Engine;

/// <summary>Base of pressable controls: an interactable flag and colour tints on a target graphic.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    bool interactable = true;
    Graphic? targetGraphic;
    Color normalColor = Color.White;
    Color pressedColor = new(0.78f, 0.78f, 0.78f);
    Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    [NonSerialized] bool pressed;

    /// <summary>A control that is not interactable still takes presses from the game but does nothing.</summary>
    public bool Interactable { get => interactable; set { interactable = value; ApplyTint(); } }

    /// <summary>The graphic tinted for the pressed and disabled looks; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get => targetGraphic; set { targetGraphic = value; ApplyTint(); } }

    /// <summary>The tint while the control is idle.</summary>
    public Color NormalColor { get => normalColor; set { normalColor = value; ApplyTint(); } }
    /// <summary>The tint while it is pressed.</summary>
    public Color PressedColor { get => pressedColor; set { pressedColor = value; ApplyTint(); } }
    /// <summary>The tint while it is not interactable.</summary>
    public Color DisabledColor { get => disabledColor; set { disabledColor = value; ApplyTint(); } }

    /// <summary>The pointer is held down on this control.</summary>
    public bool IsPressed => pressed;

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        if (GetComponent<UIRect>() is null) GameObject.AddComponent<UIRect>();
        ApplyTint();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        pressed = false;
        ApplyTint();
    }

    /// <summary>Whether a press now does something.</summary>
    protected bool CanAct => interactable && IsActiveAndEnabled;

    /// <summary>A press on the control shows the pressed tint.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pressed = true;
        ApplyTint();
    }

    /// <summary>Letting go of the control shows its idle tint again.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ApplyTint();
    }

    void ApplyTint()
    {
        if (destroyed) return;
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
        if (targetGraphic is null || !targetGraphic) return;
        targetGraphic.Tint = !interactable ? disabledColor : pressed ? pressedColor : normalColor;
    }
}
