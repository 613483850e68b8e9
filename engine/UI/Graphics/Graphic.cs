namespace Engine;

/// <summary>
/// Something a UI element draws in its rectangle. Drawn colour = <see cref="Color"/> × <see cref="Tint"/>;
/// tweens animate <see cref="Color"/>, controls set <see cref="Tint"/> for their pressed and disabled looks.
/// Adding a graphic adds a <see cref="UIRect"/> when the object has none.
/// </summary>
public abstract class Graphic : Behaviour
{
    Color color = Color.White;
    Color tint = Color.White;
    bool raycastTarget = true;
    [NonSerialized] UIRect? rect;

    /// <summary>The graphic's colour (its tint).</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>A second colour multiplied in when drawing (white by default).</summary>
    public Color Tint { get => tint; set => tint = value; }

    /// <summary>Whether the pointer can hit this graphic; only hit graphics route pointer events.</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>The colour it is drawn with.</summary>
    public Color DrawColor => color * tint;

    /// <summary>The graphic's rectangle, added when missing.</summary>
    public UIRect Rect => rect is not null && rect ? rect : rect = GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    /// <inheritdoc/>
    protected internal override void Awake() => _ = Rect;

    /// <summary>Whether the pointer at a screen position hits this graphic.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 point) => Rect.ScreenRect.Contains(point);

    internal abstract void Draw(IUIPainter painter);
}
