using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

// The things that move, and the level's time of day.
internal static partial class LevelBuilder
{
    /// <summary>Samples of a drawn track per curve of its path.</summary>
    const int TrackSamples = 10;

    static void Movers(Transform t, LevelData d)
    {
        for (int i = 0; i < d.MovingSaws.Length; i++)
        {
            var m = d.MovingSaws[i];
            var saw = Props.MovingSaw(m.Size);
            saw.Name = "MovingSaw" + i;
            saw.Transform.SetParent(t, worldPositionStays: false);
            saw.Transform.LocalPosition = new Vector3(0, m.Y, m.Z);
            if (m.Path.Length == 0) continue;
            var points = new Vector3[m.Path.Length + 1];
            points[0] = new Vector3(0, m.Y, m.Z);
            for (int k = 0; k < m.Path.Length; k++) points[k + 1] = new Vector3(0, m.Path[k].Y, m.Path[k].Z);
            var spline = Track(t, "SawPath" + i, points, m.Loop, drawn: true);
            Move(saw, spline, m.Period, m.Phase, m.Loop);
        }
        for (int i = 0; i < d.Sliders.Length; i++)
        {
            var s = d.Sliders[i];
            var from = new Vector3(0, s.Y, s.Z + s.Length * 0.5f);
            var to = new Vector3(0, s.ToY ?? s.Y, (s.ToZ ?? s.Z) + s.Length * 0.5f);
            var box = Shapes.SolidBox(t, "Slider" + i, from, new Vector3(2.2f, s.Height, s.Length), Palette.Slider, GameLayers.Default);
            Shapes.Visual(box.Transform, PrimitiveShape.Box, new Vector3(0, -s.Height * 0.5f, 0), new Vector3(2.3f, 0.12f, s.Length + 0.05f), Palette.Mover, shadows: false);
            Rail(t, "Rail" + i, from + new Vector3(0.3f, s.Height * 0.5f + 0.15f, 0), to + new Vector3(0.3f, s.Height * 0.5f + 0.15f, 0));
            if (from == to) continue;
            Move(box, Track(t, "SliderPath" + i, [from, to], loop: false, drawn: false), s.Period, s.Phase, loop: false);
        }
        var theme = new GameObject("Theme", t);
        Themes.Apply(theme.AddComponent<SkyTheme>(), d.Theme);
    }

    static void Move(GameObject go, BezierSpline spline, float period, float phase, bool loop)
    {
        var mover = go.AddComponent<PathMover>();
        mover.spline = spline;
        mover.period = period;
        mover.phase = phase;
        mover.loop = loop;
        // Where the mover is when the level starts, so the template already shows it there.
        go.Transform.LocalPosition = mover.PositionAt(0f);
    }

    /// <summary>
    /// A smooth spline through the points (each curve's tangents from its neighbours, so the path turns without
    /// corners), round to the first point again when looped; drawn as a thin track when asked.
    /// </summary>
    static BezierSpline Track(Transform level, string name, Vector3[] through, bool loop, bool drawn)
    {
        var go = new GameObject(name, level) { Layer = GameLayers.Scenery };
        var spline = go.AddComponent<BezierSpline>();
        int n = through.Length, curves = loop ? n : n - 1;
        for (int c = 1; c < curves; c++) spline.AddCurve();
        Vector3 P(int k) => loop ? through[((k % n) + n) % n] : through[Math.Clamp(k, 0, n - 1)];
        Vector3 Tangent(int k) => loop || (k > 0 && k < n - 1) ? (P(k + 1) - P(k - 1)) * 0.5f : k == 0 ? P(1) - P(0) : P(n - 1) - P(n - 2);
        for (int c = 0; c <= curves; c++) spline.SetControlPoint(3 * c, P(c));
        for (int c = 0; c < curves; c++)
        {
            spline.SetControlPoint(3 * c + 1, P(c) + Tangent(c) / 3f);
            spline.SetControlPoint(3 * c + 2, P(c + 1) - Tangent(c + 1) / 3f);
        }
        if (loop) spline.Loop = true;
        if (drawn)
        {
            var line = go.AddComponent<LineRenderer>();
            line.UseWorldSpace = true;
            line.Width = 0.12f;
            line.Color = Palette.Track;
            var samples = new Vector3[curves * TrackSamples + 1];
            // Just behind the play plane, so the saw passes in front of its track.
            for (int k = 0; k < samples.Length; k++) samples[k] = spline.GetPoint(k / (float)(samples.Length - 1)) + new Vector3(-0.4f, 0, 0);
            line.PositionCount = samples.Length;
            line.SetPositions(samples);
        }
        return spline;
    }

    /// <summary>The rail a sliding ceiling runs on: a thin bar over its whole travel with a cap at each end.</summary>
    static void Rail(Transform level, string name, Vector3 from, Vector3 to)
    {
        var go = new GameObject(name, level) { Layer = GameLayers.Scenery };
        var d = to - from;
        float len = d.Length();
        go.Transform.LocalPosition = (from + to) * 0.5f;
        if (len > 1e-3f) go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(d.Y, d.Z));
        Shapes.Visual(go.Transform, PrimitiveShape.Box, Vector3.Zero, new Vector3(0.25f, 0.25f, len + 1.2f), Palette.Track, shadows: false);
        foreach (float end in new[] { -0.5f, 0.5f })
            Shapes.Visual(go.Transform, PrimitiveShape.Box, new Vector3(0, 0, end * (len + 1.2f)), new Vector3(0.4f, 0.6f, 0.2f), Palette.Mover, shadows: false);
    }
}
