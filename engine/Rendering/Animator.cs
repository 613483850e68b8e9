using System.Numerics;

namespace Engine;

/// <summary>
/// Plays its <see cref="Controller"/>'s looping pose on the children it names while enabled. Disabling it
/// stops the motion where it is; a new controller starts from its beginning.
/// </summary>
public sealed class Animator : Behaviour
{
    AnimatorController? controller;
    [NonSerialized] Transform?[] bound = [];
    [NonSerialized] Quaternion[] rest = [];
    [NonSerialized] AnimatorController? boundTo;

    /// <summary>The clips the animator plays; setting one starts its first clip.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set { if (ReferenceEquals(controller, value)) return; controller = value; PlaybackTime = 0f; }
    }

    /// <summary>Playback speed; 1 is real time.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds played of the current controller.</summary>
    public float PlaybackTime { get; private set; }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        var c = controller;
        if (c is null) return;
        if (!ReferenceEquals(boundTo, c)) Bind(c);
        PlaybackTime += Time.DeltaTime * Speed;
        Apply(c);
    }

    /// <summary>Poses the figure for the current playback time now (after changing the controller, say).</summary>
    public void Evaluate()
    {
        if (controller is null) return;
        if (!ReferenceEquals(boundTo, controller)) Bind(controller);
        Apply(controller);
    }

    void Apply(AnimatorController c)
    {
        var tracks = c.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = bound[i];
            if (t is null || !t) continue;
            t.LocalRotation = rest[i] * c.Sample(tracks[i], PlaybackTime);
        }
    }

    void Bind(AnimatorController c)
    {
        // Put the previous controller's children back at rest before taking new rest poses.
        for (int i = 0; i < bound.Length; i++)
            if (bound[i] is { } old && old) old.LocalRotation = rest[i];
        var tracks = c.Tracks;
        bound = new Transform?[tracks.Count];
        rest = new Quaternion[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            bound[i] = Find(Transform, tracks[i].Path);
            rest[i] = bound[i]?.LocalRotation ?? Quaternion.Identity;
        }
        boundTo = c;
    }

    /// <summary>A descendant by path ("Body/Arm"), or the first descendant with that name at any depth.</summary>
    static Transform? Find(Transform root, string path)
    {
        if (path.Length == 0) return root;
        if (path.Contains('/'))
        {
            var t = root;
            foreach (var part in path.Split('/'))
            {
                t = t.Find(part);
                if (t is null) return null;
            }
            return t;
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.GameObject.Name == path) return c;
            if (Find(c, path) is { } deep) return deep;
        }
        return null;
    }
}
