using System.Numerics;

namespace Engine;

/// <summary>The primary pointer as the UI sees it during one press. One instance serves a whole press.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that received the press, if any.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that receives the drag, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The object of the top-most graphic under the pointer when the event was sent.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>True while the pointer drags, from the first move past the drag threshold.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>Whether a release now would click: false once another object took the drag.</summary>
    public bool EligibleForClick { get; internal set; }
}
