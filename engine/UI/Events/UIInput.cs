using System.Numerics;

namespace Engine;

/// <summary>
/// Routes the primary pointer to UI elements each frame, before the game's fixed steps and updates. The
/// press goes to the top-most graphic under the pointer that is a raycast target (canvases by sort order,
/// then hierarchy order), and from there to the nearest object up its parents with a handler. When a UI
/// element takes a press, its press and release frames are hidden from the game with
/// <see cref="Input.ResetInputAxes"/>, so a tap on a button is not also a gameplay tap. Runs headless too.
/// </summary>
public sealed class UIInput : EngineSystem
{
    static UIInput? instance;

    readonly PointerEventData data = new();
    readonly List<Component> scratch = new(8);
    bool pressActive, pressTaken;
    Vector2 lastPosition;
    bool hasLastPosition;

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The running router (registered when the first canvas is enabled).</summary>
    public static UIInput Instance => EnsureRegistered();

    // Pointer state of this frame as polled, before any reset hid it from the game (read by the immediate GUI).
    internal static bool FrameDown, FrameUp, FrameHeld;
    internal static Vector2 FramePosition, FramePressPosition;

    /// <summary>The pointer is over a UI graphic that is a raycast target, at the place polled this frame.</summary>
    public static bool PointerOverUI
    {
        get
        {
            // Found on demand: most frames nothing is pressed and no one asks.
            if (overUIFrame != Time.FrameCount)
            {
                overUI = !Input.PointerFromPad && Raycast(FramePosition) is not null;
                overUIFrame = Time.FrameCount;
            }
            return overUI;
        }
    }

    static bool overUI;
    static int overUIFrame = -1;

    /// <summary>The press in progress was taken by a UI element.</summary>
    public static bool PressTakenByUI => instance is { pressActive: true, pressTaken: true };

    /// <summary>Runs before the game's systems so that its reset of the pointer covers the whole frame.</summary>
    public override int Order => -1000;

    /// <summary>The UI input system, added to the frame if it is not yet.</summary>
    public static UIInput EnsureRegistered()
    {
        if (instance is null) instance = new UIInput();
        if (Runtime.GetSystem<UIInput>() is null) Runtime.AddSystem(instance);
        return instance;
    }

    /// <inheritdoc/>
    public override void PreUpdate()
    {
        bool down = Input.GetPointerDown(), up = Input.GetPointerUp(), held = Input.GetPointer();
        var pos = Input.PointerPosition;
        FrameDown = down; FrameUp = up; FrameHeld = held; FramePosition = pos;
        // A controller's press lands nowhere on the screen, so no immediate-mode control under the mouse takes it.
        if (down) FramePressPosition = Input.PointerFromPad ? new Vector2(float.NegativeInfinity) : pos;

        Canvas.LayoutAll();
        var delta = hasLastPosition ? pos - lastPosition : Vector2.Zero;
        lastPosition = pos;
        hasLastPosition = true;

        // A controller's button points at nothing on the screen: its press is the game's.
        // Only a press, or one in progress, needs what lies under the pointer.
        bool routed = down || pressActive;
        var hit = Input.PointerFromPad || !routed ? null : Raycast(pos);
        if (routed) { overUI = hit is not null; overUIFrame = Time.FrameCount; }
        bool hide = false;

        if (down)
        {
            if (pressActive) Release(pos, hit); // a lost release: finish the old press first
            hide |= Press(pos, hit);
        }
        if (pressActive && !up) hide |= Move(pos, delta, hit);
        if (up && pressActive)
        {
            hide |= pressTaken;
            Release(pos, hit);
        }
        if (Gui.TakesPress(down, up, FramePressPosition)) hide = true;
        if (hide) Input.ResetInputAxes();
    }

    bool Press(Vector2 pos, GameObject? hit)
    {
        data.Position = pos;
        data.PressPosition = pos;
        data.Delta = Vector2.Zero;
        data.PointerCurrentRaycast = hit;
        data.Dragging = false;
        data.EligibleForClick = true;
        data.PointerPress = FindHandlerObject(hit, HandlerKind.Press);
        data.PointerDrag = FindHandlerObject(hit, HandlerKind.Drag);
        pressActive = true;
        pressTaken = data.PointerPress is not null || data.PointerDrag is not null;
        if (data.PointerPress is { } p) Send<IPointerDownHandler>(p, static (h, d) => h.OnPointerDown(d));
        return pressTaken;
    }

    bool Move(Vector2 pos, Vector2 delta, GameObject? hit)
    {
        data.Position = pos;
        data.Delta = delta;
        data.PointerCurrentRaycast = hit;
        var drag = data.PointerDrag;
        if (drag is null || !drag) return false;
        if (!data.Dragging && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            if (!ReferenceEquals(drag, data.PointerPress)) data.EligibleForClick = false;
            Send<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
        }
        if (data.Dragging && delta != Vector2.Zero) Send<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
        return false;
    }

    void Release(Vector2 pos, GameObject? hit)
    {
        data.Position = pos;
        data.PointerCurrentRaycast = hit;
        var press = data.PointerPress;
        if (press is not null && press)
        {
            Send<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
            if (data.EligibleForClick && ReferenceEquals(FindHandlerObject(hit, HandlerKind.Press), press))
                Send<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        }
        var drag = data.PointerDrag;
        if (data.Dragging && drag is not null && drag) Send<IEndDragHandler>(drag, static (h, d) => h.OnEndDrag(d));
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        pressActive = false;
        pressTaken = false;
    }

    enum HandlerKind { Press, Drag }

    GameObject? FindHandlerObject(GameObject? from, HandlerKind kind)
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            foreach (var c in go.components)
            {
                if (!c.IsActiveAndEnabled) continue;
                bool match = kind == HandlerKind.Press
                    ? c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler
                    : c is IBeginDragHandler or IDragHandler or IEndDragHandler;
                if (match) return go;
            }
        }
        return null;
    }

    void Send<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        scratch.Clear();
        foreach (var c in target.components)
            if (c is T && c.IsActiveAndEnabled) scratch.Add(c);
        foreach (var c in scratch)
        {
            if (!c.IsActiveAndEnabled) continue;
            try { call((c as T)!, data); }
            catch (Exception e) { Runtime.ReportException(e, $"{c.GetType().Name}.{typeof(T).Name} on '{c.DebugName}'"); }
        }
        scratch.Clear();
    }

    /// <summary>The object of the top-most raycast-target graphic under a screen point, or null.</summary>
    public static GameObject? Raycast(Vector2 screenPoint)
    {
        var canvases = Canvas.Sorted;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            if (HitTree(c.Transform, screenPoint) is { } go) return go;
        }
        return null;
    }

    // Reverse of drawing order: later siblings and children lie on top of earlier ones and their parent.
    static GameObject? HitTree(Transform t, Vector2 p)
    {
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy) continue;
            if (HitTree(child, p) is { } hit) return hit;
        }
        var go = t.GameObject;
        var comps = go.components;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.HitTest(p)) return go;
        return null;
    }

    /// <inheritdoc/>
    public override void Reset()
    {
        pressActive = pressTaken = false;
        hasLastPosition = false;
        data.PointerPress = data.PointerDrag = data.PointerCurrentRaycast = null;
        data.Dragging = false;
        FrameDown = FrameUp = FrameHeld = false;
        FramePosition = FramePressPosition = default;
        overUI = false;
        overUIFrame = -1;
        Canvas.ResetAll();
        Gui.ResetState();
        UIRenderer.ResetState();
    }
}
