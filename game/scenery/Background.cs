using System.Collections;
using System.Numerics;
using Engine;
using Random = Engine.Random;

namespace Vimbly;

/// <summary>A strip of background sectors that leapfrogs with the camera, and the routine that keeps traffic coming.</summary>
public sealed class Background : Behaviour
{
    public const float xOffset = -2.15f;
    public const float BGDistance = 10.5f;
    public const int MaxCars = 5;
    const int Slots = 5;

    public Transform[] sectors = Array.Empty<Transform>();
    [NonSerialized] readonly Vector3[] targetPoses =
    {
        new(xOffset, 0f, -10.5f), new(xOffset, 0f, 0f), new(xOffset, 0f, 10.5f), new(xOffset, 0f, 21f), new(xOffset, 0f, 31.5f),
    };

    internal Vector3[] TargetPoses => targetPoses;

    protected override void Start() => StartCoroutine(SpawnCars());

    IEnumerator SpawnCars()
    {
        while (true)
        {
            if (Car.CarsCount < MaxCars) Car.SpawnCar();
            yield return new WaitForSeconds(Random.Range(2f, 3.5f));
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
        for (int i = 0; i < n; i++) sectors[i].Position = targetPoses[i];
    }
}
