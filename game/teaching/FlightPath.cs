using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// The flight-path assist: while the figure swings on a held rope, a dotted arc shows where letting go now would
/// throw it, to the first beam or hazard in its way. On for the first levels; after them as the settings say.
/// Visual only: it reads the figure and casts rays, and moves nothing.
/// </summary>
public sealed class FlightPath : Behaviour
{
    /// <summary>Levels (from the first) on which the assist is on unless the settings say otherwise.</summary>
    public const int AssistLevels = 3;
    /// <summary>Points of the arc and the time between them; the arc looks this far ahead.</summary>
    public const int Points = 40;
    public const float StepTime = 0.04f;
    /// <summary>The drag of the figure's root, as its template sets it.</summary>
    public float drag = 0.05f;
    /// <summary>How far the arc sits towards the camera, clear of the figure and the beams.</summary>
    public float lift = 1.2f;

    public PlayerControls player = null!;
    /// <summary>The arc: every other segment is drawn, so it reads as dots.</summary>
    public LineRenderer[] dots = [];
    public int layerMask = 1 << 0;

    [NonSerialized] readonly Vector3[] path = new Vector3[Points];

    /// <summary>Whether the assist shows on the current level: left to the game, on the first levels and, like the hints, after repeated losses on one level.</summary>
    public static bool On => Records.Assist ?? (GameController.LevelIndex < AssistLevels || Coach.LossesHere >= Coach.LossesToRemind);

    protected override void LateUpdate()
    {
        bool show = On && GameController.GameState == GameStates.Game && !player.Dead && player.Attached && Input.GetPointer();
        int n = show ? Predict(player.Body.Position, player.Body.Velocity, path) : 0;
        var cam = Camera.Instance;
        var toCam = cam ? Vector3.Normalize(cam!.Transform.Position - player.Transform.Position) * lift : Vector3.Zero;
        for (int i = 0; i < dots.Length; i++)
        {
            bool on = 2 * i + 1 < n;
            dots[i].Enabled = on;
            if (!on) continue;
            dots[i].SetPosition(0, path[2 * i] + toCam);
            dots[i].SetPosition(1, path[2 * i + 1] + toCam);
        }
    }

    /// <summary>The arc from <paramref name="p"/> at <paramref name="v"/> under gravity and the root's drag, up to the first hit, into <paramref name="path"/>; the number of points.</summary>
    internal int Predict(Vector3 p, Vector3 v, Vector3[] path)
    {
        var g = Physics.Gravity;
        path[0] = p;
        int n = 1;
        float sub = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 0.02f;
        int perPoint = Math.Max(1, (int)MathF.Round(StepTime / sub));
        while (n < path.Length)
        {
            var from = p;
            for (int k = 0; k < perPoint; k++)
            {
                v = (v + g * sub) / (1f + drag * sub);
                p += v * sub;
            }
            var d = p - from;
            float len = d.Length();
            if (len > 1e-4f && Physics.Raycast(from, d / len, out var hit, len, layerMask))
            {
                path[n++] = hit.Point;
                break;
            }
            path[n++] = p;
        }
        return n;
    }
}
