using System.Collections;
using System.Numerics;
using Engine;
using Random = Engine.Random;

namespace Vimbly;

/// <summary>
/// A strip of background sectors that leapfrogs with the camera, and the routine that keeps traffic coming.
/// A window wider than the strip gets more sectors beyond its ends, as many as the view needs: pieces to look at
/// only, with no bodies and nothing drawn from the random source, so play is the same at every window shape.
/// </summary>
public sealed class Background : Behaviour
{
    public const float xOffset = -2.15f;
    public const float BGDistance = 10.5f;
    public const int MaxCars = 5;
    const int Slots = 5;

    public Transform[] sectors = Array.Empty<Transform>();
    /// <summary>Spare sectors for wide views, used from the first; each goes behind or ahead of the strip as needed.</summary>
    public Transform[] wideSectors = Array.Empty<Transform>();
    /// <summary>Distance from the camera of the farthest scenery that must reach the view's edges (the backs of the buildings).</summary>
    public float sceneryDepth = 52f;
    /// <summary>The camera's vertical field of view, in degrees.</summary>
    public float fieldOfView = 55f;
    [NonSerialized] readonly Vector3[] targetPoses =
    {
        new(xOffset, 0f, -10.5f), new(xOffset, 0f, 0f), new(xOffset, 0f, 10.5f), new(xOffset, 0f, 21f), new(xOffset, 0f, 31.5f),
    };

    [NonSerialized] int wideBehind, wideAhead = -1;

    internal Vector3[] TargetPoses => targetPoses;

    /// <summary>Extra sectors behind and ahead of the strip that a view of this aspect (width ÷ height) needs.</summary>
    public static (int behind, int ahead) WideSectors(float aspect, float depth, float fieldOfView)
    {
        float half = depth * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) * MathF.Max(aspect, 0f);
        // The camera may stand anywhere in its slot: half a sector either side of the slot's middle.
        float behind = half - (BGDistance * 1.5f - BGDistance * 0.5f);
        float ahead = half - (BGDistance * 3.5f - BGDistance * 0.5f);
        return ((int)MathF.Max(0f, MathF.Ceiling(behind / BGDistance)), (int)MathF.Max(0f, MathF.Ceiling(ahead / BGDistance)));
    }

    protected override void Start()
    {
        Car.FillParking();
        StartCoroutine(SpawnCars());
    }

    /// <summary>
    /// Takes the traffic back to how the scene starts: no cars and the spawner's first wait ahead, so what the
    /// random source gives during an attempt does not hang on how long the one before took (replays).
    /// </summary>
    public static void ResetTraffic()
    {
        Car.RemoveAll();
        if (FindObjectOfType<Background>() is not { } b) return;
        b.StopAllCoroutines();
        b.StartCoroutine(b.SpawnCars());
    }

    IEnumerator SpawnCars()
    {
        var wait = new WaitForSeconds(0f);
        while (true)
        {
            if (Car.CarsCount < MaxCars) Car.SpawnCar();
            wait.Seconds = Random.Range(2f, 3.5f);
            yield return wait;
        }
    }

    /// <summary>z of the sector slot the camera is in; halves go to the even slot.</summary>
    public static float SlotBase(float cameraZ) => MathF.Round(cameraZ / BGDistance, MidpointRounding.ToEven) * BGDistance;

    protected override void Update()
    {
        var cam = Camera.Instance;
        if (!cam) return;
        float b = SlotBase(cam.Transform.Position.Z);
        for (int k = 0; k < Slots; k++) targetPoses[k] = new Vector3(xOffset, 0f, b + (k - 1) * BGDistance);
        int n = Math.Min(sectors.Length, Slots);
        for (int i = 0; i < n; i++) Place(sectors[i], targetPoses[i]);
        if (wideSectors.Length > 0) PlaceWide(b);
    }

    void PlaceWide(float b)
    {
        int h = Screen.Height;
        var (behind, ahead) = WideSectors(h > 0 ? Screen.Width / (float)h : 1f, sceneryDepth, fieldOfView);
        behind = Math.Min(behind, wideSectors.Length);
        ahead = Math.Min(ahead, wideSectors.Length - behind);
        if (behind != wideBehind || ahead != wideAhead)
        {
            wideBehind = behind;
            wideAhead = ahead;
            for (int i = 0; i < wideSectors.Length; i++) wideSectors[i].GameObject.SetActive(i < behind + ahead);
        }
        for (int i = 0; i < behind; i++) Place(wideSectors[i], new Vector3(xOffset, 0f, b - (2 + i) * BGDistance));
        for (int i = 0; i < ahead; i++) Place(wideSectors[behind + i], new Vector3(xOffset, 0f, b + (4 + i) * BGDistance));
    }

    // A sector is a whole block of the city: moving it in place would mark every part of it changed.
    static void Place(Transform sector, Vector3 at)
    {
        if (sector.Position != at) sector.Position = at;
    }
}
