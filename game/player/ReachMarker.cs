using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// Shows during play where a press would attach: a pulsing ring on the point the rope's own scan found, or,
/// with nothing in reach, a struck-through ring over the figure's head.
/// </summary>
public sealed class ReachMarker : Behaviour
{
    const int Segments = 28;
    /// <summary>Points a ring's polyline needs: the loop runs two points past its start.</summary>
    public const int RingPoints = Segments + 2;

    public PlayerControls player = null!;
    /// <summary>The ring on the reach point: a light band over a dark one, for any background.</summary>
    public LineRenderer ring = null!;
    public LineRenderer ringShade = null!;
    /// <summary>The "nothing in reach" sign: a ring and its slash.</summary>
    public LineRenderer none = null!;
    public LineRenderer noneSlash = null!;
    public float radius = 0.6f;
    public float noneRadius = 0.42f;
    /// <summary>How far the marks come towards the camera along the view ray, clear of the beam they sit on.</summary>
    public float lift = 1.6f;
    /// <summary>Height of the "nothing in reach" sign over the figure's root.</summary>
    public float noneHeight = 2.3f;

    protected override void LateUpdate()
    {
        var cam = Camera.Instance;
        bool playing = cam && GameController.GameState == GameStates.Game && !player.Dead;
        var reach = player.ReachPoint;
        bool showRing = playing && reach is not null;
        bool showNone = playing && reach is null;
        ring.Enabled = ringShade.Enabled = showRing;
        none.Enabled = noneSlash.Enabled = showNone;
        if (!playing) return;

        var camT = cam!.Transform;
        var right = camT.Right;
        var up = camT.Up;
        if (reach is { } p)
        {
            float pulse = 1f + 0.12f * MathF.Sin(Time.CurrentTime * MathF.Tau * 1.4f);
            var centre = Lift(p, camT.Position, lift);
            Circle(ring, centre, right, up, radius * pulse);
            Circle(ringShade, Lift(p, camT.Position, lift - 0.05f), right, up, radius * pulse);
        }
        else
        {
            var centre = Lift(player.Transform.Position + Vector3.UnitY * noneHeight, camT.Position, lift);
            Circle(none, centre, right, up, noneRadius);
            var d = Vector3.Normalize(right + up) * noneRadius;
            noneSlash.SetPosition(0, centre - d);
            noneSlash.SetPosition(1, centre + d);
        }
    }

    /// <summary>Moves <paramref name="point"/> towards the camera along its view ray, so it stays where it was on screen.</summary>
    static Vector3 Lift(Vector3 point, Vector3 camera, float by)
    {
        var toCam = camera - point;
        float len = toCam.Length();
        return len > by ? point + toCam * (by / len) : point;
    }

    /// <summary>A closed loop; the band runs one segment past the start so the seam has no notch.</summary>
    static void Circle(LineRenderer line, Vector3 centre, Vector3 right, Vector3 up, float r)
    {
        // The template sizes the line; growing it here would allocate in the first frame of every player.
        if (line.PositionCount != RingPoints) line.PositionCount = RingPoints;
        for (int i = 0; i < RingPoints; i++) line.SetPosition(i, centre + (right * unitRing[i].X + up * unitRing[i].Y) * r);
    }

    // The loop's points on a unit circle, worked out once: two rings a frame would otherwise take fifty sines and cosines.
    static readonly Vector2[] unitRing = UnitRing();

    static Vector2[] UnitRing()
    {
        var points = new Vector2[RingPoints];
        for (int i = 0; i < RingPoints; i++)
        {
            float a = i * MathF.Tau / Segments;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }
}
