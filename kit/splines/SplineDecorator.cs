using Engine;

namespace Quillor.Tavrik;

/// <summary>When created, places copies of its templates along a spline, in turn, <see cref="frequency"/> times over.</summary>
public class SplineDecorator : Component
{
    public BezierSpline? spline;
    public int frequency;
    public bool lookForward;
    public Transform[]? items;

    protected override void Awake()
    {
        if (frequency <= 0 || items is null || items.Length == 0 || !spline) return;
        int count = frequency * items.Length;
        // An open spline gets a copy at each end; a loop would put two on the same spot.
        float stepSize = spline.Loop || count == 1 ? 1f / count : 1f / (count - 1);
        int p = 0;
        for (int f = 0; f < frequency; f++)
        {
            foreach (var item in items)
            {
                var copy = Instantiate(item);
                float t = p * stepSize;
                var position = spline.GetPoint(t);
                copy.LocalPosition = position;
                if (lookForward) copy.LookAt(position + spline.GetDirection(t));
                copy.SetParent(Transform, worldPositionStays: true);
                p++;
            }
        }
    }
}
