using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// An on-screen drag stick: the knob follows the pointer inside a radius (stick mode) or reports its
/// movement per frame (delta mode), with a smoothed copy of the value. Pointer and knob share screen pixels.
/// </summary>
public sealed partial class Joy : Behaviour
{
    public delegate void OnDragStart();
    public delegate void OnDragEnd();

    public float maxDist = 64f;
    /// <summary>Per second: how fast <see cref="ValueSmoothed"/> follows <see cref="Value"/>.</summary>
    public float smoothing = 10f;
    /// <summary>When false, each drag re-centres the stick where it begins.</summary>
    public bool constrained = true;
    /// <summary>True: stick mode; false: the value is the knob's movement per frame.</summary>
    public bool continuous = true;
    public Transform? movable;
    public Transform? background;

    public OnDragStart? onDragStart;
    public OnDragEnd? onDragEnd;

    Vector2 value;
    Vector3 startPos, oldPos;

    public Vector2 Value => value;
    public Vector2 ValueSmoothed { get; private set; }
    public bool Dragging { get; private set; }
    public bool Pressing { get; private set; }

    protected override void Start()
    {
        if (movable) startPos = movable.Position;
        if (background) background.Position = startPos;
        oldPos = startPos;
    }

    protected override void OnDisable() => ResetInput();

    public void ResetInput()
    {
        value = Vector2.Zero;
        ValueSmoothed = Vector2.Zero;
        Dragging = false;
        Pressing = false;
        if (movable) movable.Position = startPos;
    }

    internal void OnPointerDown(Vector2 position) => Pressing = true;

    internal void OnPointerUp(Vector2 position) => Pressing = false;

    internal void OnBeginDrag(Vector2 position)
    {
        if (!constrained) startPos = oldPos = new Vector3(position.X, position.Y, 0f);
        onDragStart?.Invoke();
    }

    internal void OnDrag(Vector2 position)
    {
        Dragging = true;
        var d = new Vector2(position.X - startPos.X, position.Y - startPos.Y);
        float r = d.Length();
        if (continuous) r = MathF.Min(r, maxDist);
        var dir = r > 0f ? Vector2.Normalize(d) : Vector2.Zero;
        if (movable) movable.Position = startPos + new Vector3(dir * r, 0f);
        if (background) background.Position = startPos;
    }

    internal void OnEndDrag(Vector2 position)
    {
        Dragging = false;
        Pressing = false;
        if (movable) movable.Position = startPos;
        value = Vector2.Zero;
        onDragEnd?.Invoke();
    }

    protected override void Update()
    {
        if (Dragging && movable)
        {
            var knob = movable.Position;
            if (continuous)
            {
                var v = new Vector2(knob.X - startPos.X, knob.Y - startPos.Y) / maxDist;
                value = new Vector2(SignedSquare(v.X), SignedSquare(v.Y));
            }
            else
            {
                value = new Vector2(knob.X - oldPos.X, knob.Y - oldPos.Y);
                oldPos = knob;
            }
        }
        float k = MathUtil.Clamp01(Time.DeltaTime * smoothing);
        ValueSmoothed += (value - ValueSmoothed) * k;
    }

    static float SignedSquare(float x) => (x < 0f ? -1f : 1f) * x * x;
}
