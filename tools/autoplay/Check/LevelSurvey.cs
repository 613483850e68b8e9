using System.Globalization;
using System.Numerics;
using Vimbly.Content;

namespace Vimbly.Autoplay;

/// <summary>
/// Static checks of a level file, before anyone plays it: what makes the level impossible on its face. Each bound
/// is generous (the fastest figure, the longest throw), so a level it refuses cannot be won by any play; a level
/// it passes may still be too hard, which only playing shows.
/// </summary>
public static class LevelSurvey
{
    /// <summary>Faster than the figure ever moves: the fastest seen in play of the authored levels is about 20 a second.</summary>
    public const float MaxSpeed = 24f;

    static float Gravity => -Engine.Physics.Gravity.Y;
    /// <summary>The furthest a throw at <see cref="MaxSpeed"/> carries over level ground (at 45°).</summary>
    public static float MaxThrow => MaxSpeed * MaxSpeed / Gravity;
    /// <summary>The highest a throw at <see cref="MaxSpeed"/> rises.</summary>
    public static float MaxRise => MaxSpeed * MaxSpeed / (2f * Gravity);
    const float Rope = PlayerControls.DefaultRopeDistance;
    /// <summary>How far ahead of the figure a rope can catch: rays go from 45° forward of straight up to steeper.</summary>
    static float RopeAhead => Rope * MathF.Sin(MathF.PI / 4f);
    /// <summary>The figure around its pivot: the head above, the feet below.</summary>
    const float HeadUp = 1.1f, FeetDown = 2f;

    /// <summary>The findings on a level that parsed; none when nothing is impossible on its face.</summary>
    public static IReadOnlyList<LevelFinding> Check(LevelData d)
    {
        var found = new List<LevelFinding>();
        var boxes = d.Anchors.Select(a => new PlaneBox(a.Z, a.Z + a.Length, a.Y - a.Height / 2f, a.Y + a.Height / 2f)).ToArray();
        var spawn = new Vector2(PlayerControls.SpawnPosition.Z, PlayerControls.SpawnPosition.Y);
        var ray = new Vector2(RopeRays.StartDirection.Z, RopeRays.StartDirection.Y);
        int start = -1;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < boxes.Length; i++)
            if (boxes[i].Ray(spawn, ray, float.PositiveInfinity, out float t) && t < nearest) { nearest = t; start = i; }

        var finish = new PlaneBox(d.Finish.Z - Props.FinishTriggerDepth / 2f, d.Finish.Z + Props.FinishTriggerDepth / 2f,
            d.Finish.Y - Props.FinishTriggerBelow, d.Finish.Y - Props.FinishTriggerBelow + Props.FinishTriggerHeight);
        if (start < 0)
        {
            found.Add(new LevelFinding(FindingKinds.NoStartAnchor, spawn.X, spawn.Y,
                Say($"no anchor on the start rope's ray: the figure starts at (z {spawn.X:F0}, y {spawn.Y:F0}) and shoots 45° up and forward; a ceiling must cover z {spawn.X + 7f:F0} above y {spawn.Y + 7f:F0}")));
            return found;
        }

        // Anchors reachable from the start one: each within a swing, a throw and a rope ahead, and within a rope
        // above the highest the figure can get from the anchors reached so far.
        var reached = new bool[boxes.Length];
        reached[start] = true;
        bool grew = true;
        while (grew)
        {
            grew = false;
            float end = float.NegativeInfinity, top = float.NegativeInfinity;
            for (int i = 0; i < boxes.Length; i++)
                if (reached[i]) { end = MathF.Max(end, boxes[i].Z1); top = MathF.Max(top, Highest(boxes[i])); }
            for (int i = 0; i < boxes.Length; i++)
                if (!reached[i] && boxes[i].Z0 <= end + Bridge && boxes[i].Y0 <= top + Rope) { reached[i] = grew = true; }
        }
        float reachEnd = float.NegativeInfinity, reachTop = float.NegativeInfinity;
        for (int i = 0; i < boxes.Length; i++)
            if (reached[i]) { reachEnd = MathF.Max(reachEnd, boxes[i].Z1); reachTop = MathF.Max(reachTop, Highest(boxes[i])); }

        // The first anchor ahead the figure cannot get to, when the finish lies beyond it.
        var beyond = boxes.Select((b, i) => (b, i)).Where(x => !reached[x.i] && x.b.Z0 > reachEnd && x.b.Z0 < finish.Z0).OrderBy(x => x.b.Z0).FirstOrDefault();
        bool finishFar = finish.Z0 > reachEnd + Rope + MaxThrow;
        if (finishFar && beyond.b != default)
            found.Add(new LevelFinding(FindingKinds.GapTooWide, reachEnd, beyond.b.Y0,
                Say($"a gap wider than any rope can bridge: from the anchors ending at z {reachEnd:F0} nothing reaches the anchor at z {beyond.b.Z0:F0}, y {beyond.b.Y0:F1} ({beyond.b.Z0 - reachEnd:F0} ahead; a swing, a throw and a rope cover at most {Bridge:F0}, and {Rope:F0} up)")));
        else if (finishFar)
            found.Add(new LevelFinding(FindingKinds.FinishOutOfReach, d.Finish.Z, d.Finish.Y,
                Say($"the finish trigger is out of reach: it stands at z {d.Finish.Z:F0}, {d.Finish.Z - reachEnd:F0} past the last anchor the figure can get to (at most {Rope + MaxThrow:F0})")));
        if (finish.Y0 > reachTop + HeadUp)
            found.Add(new LevelFinding(FindingKinds.FinishOutOfReach, d.Finish.Z, finish.Y0,
                Say($"the finish trigger is out of reach: its lowest point, y {finish.Y0:F0}, is above the highest the figure can get (y {reachTop + HeadUp:F0})")));
        if (finish.Y1 <= LevelBuilder.GroundTop)
            found.Add(new LevelFinding(FindingKinds.FinishOutOfReach, d.Finish.Z, finish.Y1,
                Say($"the finish trigger is out of reach: its top, y {finish.Y1:F1}, is under the street (y {LevelBuilder.GroundTop:F1})")));
        return found;
    }

    /// <summary>How far past an anchor's end the next can start: the figure swings a rope ahead of it, is thrown, and catches a rope ahead.</summary>
    public static float Bridge => Rope + MaxThrow + RopeAhead;

    /// <summary>The highest the figure's pivot can get from an anchor: a rope over it, then a throw's rise.</summary>
    static float Highest(PlaneBox anchor) => anchor.Y0 + Rope + MaxRise;

    static string Say(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
