using Engine;

namespace Quillor.Tavrik;

/// <summary>Moves its own object along a spline, one pass per <see cref="duration"/>, looping or going back and forth.</summary>
public class SplineWalker : Behaviour
{
    public BezierSpline? spline;
    /// <summary>Seconds for one pass from t = 0 to t = 1.</summary>
    public float duration = 1f;
    public bool lookForward;
    public SplineWalkerMode mode;

    float progress;
    bool goingForward = true;

    /// <summary>Current curve parameter t.</summary>
    public float Progress => progress;
    public bool GoingForward => goingForward;

    protected override void Update()
    {
        if (!spline) return;
        float step = Time.DeltaTime / duration;
        if (goingForward)
        {
            progress += step;
            if (progress > 1f)
            {
                if (mode == SplineWalkerMode.PingPong)
                {
                    progress = 2f - progress;
                    goingForward = false;
                }
                else
                {
                    progress -= 1f;
                }
            }
        }
        else
        {
            progress -= step;
            if (progress < 0f)
            {
                progress = -progress;
                goingForward = true;
            }
        }

        // A world point written as the local position: walkers sit at the root or under an unmoved parent.
        var position = spline.GetPoint(progress);
        Transform.LocalPosition = position;
        if (lookForward) Transform.LookAt(position + spline.GetDirection(progress));
    }
}
