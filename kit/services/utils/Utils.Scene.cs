using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

public static partial class Utils
{
    /// <summary>Mean world position; the list must not be empty.</summary>
    public static Vector3 GetAveregePos(this IList<Transform> list)
    {
        var positions = new List<Vector3>(list.Count);
        foreach (var t in list) positions.Add(t.Position);
        return positions.GetAverage();
    }

    /// <summary>The nearest transform to pos; the first of equally near ones; none for an empty array.</summary>
    public static Transform? GetClosest(Vector3 pos, Transform[] transforms)
    {
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var t in transforms)
        {
            float d = Vector3.DistanceSquared(t.Position, pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = t;
            }
        }
        return best;
    }

    /// <summary>Destroys every child at the end of the frame, last child first.</summary>
    public static void ClearChildren(this Transform transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--)
            EngineObject.Destroy(transform.GetChild(i).GameObject);
    }

    /// <summary>Whether the transform's object carries any of the tags (tried in order).</summary>
    public static bool CompareTags(this Transform transform, string[] tags)
    {
        foreach (var tag in tags)
            if (transform.GameObject.CompareTag(tag)) return true;
        return false;
    }

    static SceneCamera? mainCamera;

    /// <summary>The scene's main camera, cached; looked up again once the cached one is gone.</summary>
    public static SceneCamera? MainCamera
    {
        get
        {
            if (!mainCamera) mainCamera = SceneCamera.Main;
            return mainCamera ? mainCamera : null;
        }
    }

    /// <summary>Drops the cached camera and mixer (tests).</summary>
    [StaticReset]
    internal static void ResetState()
    {
        mixer = null;
        mainCamera = null;
    }
}
