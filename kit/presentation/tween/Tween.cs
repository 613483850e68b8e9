using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// Animates its object from a captured start pose to one of several named targets along a curve:
/// local position, local Euler angles, local scale and a tint. Every play starts again from the start pose.
/// </summary>
public sealed partial class Tween : Behaviour
{
    public bool initOnAwake;
    public bool playOnAwake;
    public bool loop;
    public List<Animation> animations = new();

    Vector3 startPos, startRot, startScale;
    Color startColor;
    Vector3 targetPos, targetRot, targetScale;
    Color targetColor;
    float time;
    Animation? targetAnimation;
    float t;
    float td;
    bool initialised;

    /// <summary>An animation is running.</summary>
#pragma warning disable IDE1006 // the kit's published lower-case name
    public bool isPlaying { get; private set; }
#pragma warning restore IDE1006

    protected override void Awake()
    {
        if (initOnAwake) Init();
    }

    protected override void Start()
    {
        if (!initOnAwake) Init();
    }

    void Init()
    {
        if (initialised) return;
        initialised = true;
        var tr = Transform;
        startPos = tr.LocalPosition;
        startRot = tr.LocalEulerAngles;
        startScale = tr.LocalScale;
        if (TryGetColor(out var c)) startColor = c;
        if (playOnAwake) Play(0);
    }

    /// <summary>Plays the animation at <paramref name="index"/> from the start pose; out of range throws after the pose was reset.</summary>
    public void Play(int index)
    {
        Stop();
        var a = animations[index];
        targetAnimation = a;
        targetPos = startPos + a.targetPos;
        targetRot = startRot + a.targetRot;
        targetScale = Vector3.One * a.targetScale;
        targetColor = a.targetColor;
        time = a.maxTime;
        isPlaying = true;
    }

    /// <summary>Plays the first animation called <paramref name="name"/>; does nothing at all when there is none.</summary>
    public void Play(string name)
    {
        int i = AnimationByName(name);
        if (i >= 0) Play(i);
    }

    /// <summary>Back to the start pose and colour, idle.</summary>
    public void Stop()
    {
        var tr = Transform;
        tr.LocalPosition = startPos;
        tr.LocalEulerAngles = startRot;
        tr.LocalScale = startScale;
        SetColor(startColor);
        isPlaying = false;
        t = 0f;
    }

    /// <summary>Jumps to the current targets on every channel; a running animation carries on from where it was.</summary>
    public void ToEnd()
    {
        var tr = Transform;
        tr.LocalPosition = targetPos;
        tr.LocalEulerAngles = targetRot;
        tr.LocalScale = targetScale;
        SetColor(targetColor);
    }

    /// <summary>Makes <paramref name="scale"/> the start scale and applies it now; computed targets stay.</summary>
    public void SetScale(Vector3 scale)
    {
        startScale = scale;
        Transform.LocalScale = scale;
    }

    public Animation? GetAnimation(string name)
    {
        int i = AnimationByName(name);
        return i >= 0 ? animations[i] : null;
    }

    int AnimationByName(string name)
    {
        for (int i = 0; i < animations.Count; i++)
            if (string.Equals(animations[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        if (t >= time)
        {
            // The frame after a run's end applies nothing; a loop starts its next cycle on the frame after.
            t = 0f;
            if (!loop) isPlaying = false;
            return;
        }
        t += Time.DeltaTime;
        var a = targetAnimation!;
        td = a.curve.Evaluate(t / time);
        float w = MathUtil.Clamp01(td);
        var tr = Transform;
        if (a.animatePos) tr.LocalPosition = startPos + (targetPos - startPos) * w;
        if (a.animateRot) tr.LocalEulerAngles = startRot + (targetRot - startRot) * w;
        if (a.animateScale) tr.LocalScale = startScale + (targetScale - startScale) * w;
        SetColor(Color.LerpUnclamped(startColor, targetColor, w));
    }
}
