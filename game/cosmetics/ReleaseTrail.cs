using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// The release trail: while the figure flies free after letting go, a fading ribbon of short strokes follows the
/// root along the path it took. Drawn from positions already simulated; it moves nothing.
/// </summary>
public sealed class ReleaseTrail : Behaviour
{
    public PlayerControls player = null!;
    public LineRenderer[] strokes = [];
    /// <summary>The trail worn; null or a "none" look draws nothing.</summary>
    public Cosmetic? look;
    /// <summary>Frames between the trail's points.</summary>
    public int every = 2;

    [NonSerialized] Vector3[] points = [];
    [NonSerialized] int count, head, frame;

    protected override void Start() => points = new Vector3[strokes.Length + 1];

    protected override void LateUpdate()
    {
        bool flying = look is { None: false } && GameController.GameState == GameStates.Game && !player.Dead && player.ActivePoint is null;
        if (!flying)
        {
            if (count > 0) Clear();
            return;
        }
        if (frame++ % Math.Max(1, every) == 0)
        {
            head = (head + 1) % points.Length;
            points[head] = player.Body.Position;
            if (count < points.Length) count++;
        }
        for (int i = 0; i < strokes.Length; i++)
        {
            var s = strokes[i];
            bool on = i + 1 < count;
            s.Enabled = on;
            if (!on) continue;
            int a = (head - i + points.Length) % points.Length, b = (a - 1 + points.Length) % points.Length;
            s.SetPosition(0, points[a]);
            s.SetPosition(1, points[b]);
            float fade = 1f - i / (float)strokes.Length;
            var c = look!.Rainbow ? Hue(i / (float)strokes.Length) : look.Color;
            s.Color = new Color(c.R, c.G, c.B, c.A * fade);
            s.Width = 0.22f * (0.4f + 0.6f * fade);
        }
    }

    void Clear()
    {
        count = 0;
        frame = 0;
        foreach (var s in strokes) s.Enabled = false;
    }

    internal static Color Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f), g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f), b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(r, g, b, 1f);
    }
}
