using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>Background traffic: drives along its own forward axis and is removed once far from the camera.</summary>
public sealed class Car : Behaviour
{
    public const float Speed = 16f;
    public const float MaxDiff = 30f;
    public const string CarsResource = ContentNames.Paths.Cars;
    const float SpawnDistance = 22f;

    static readonly List<Car> Cars = new();
    static Car[]? templates;

    public Rigidbody rigid = null!;

    public static int CarsCount => Cars.Count;

    /// <summary>Creates one car: forward on the lane x = 5 behind the camera, or backward on x = 2 ahead of it.</summary>
    public static void SpawnCar()
    {
        if (templates is null || templates.Length == 0) templates = Resources.LoadAll<Car>(CarsResource);
        if (templates.Length == 0) return;
        var cam = Camera.Instance;
        float camZ = cam ? cam.Transform.Position.Z : 0f;
        bool backward = Engine.Random.Range(0, 2) == 1;
        var rotation = backward ? MathUtil.FromEuler(0f, 180f, 0f) : Quaternion.Identity;
        var position = backward ? new Vector3(2f, 0f, camZ + SpawnDistance) : new Vector3(5f, 0f, camZ - SpawnDistance);
        Instantiate(Utils.RandomElement(templates), position, rotation);
    }

    protected override void OnEnable() => Cars.Add(this);
    protected override void OnDisable() => Cars.Remove(this);

    protected override void FixedUpdate() => rigid.MovePosition(rigid.Position + Transform.Forward * (Speed * Time.DeltaTime));

    protected override void Update()
    {
        var cam = Camera.Instance;
        if (!cam) return;
        if (MathF.Abs(cam.Transform.Position.Z - Transform.Position.Z) > MaxDiff) Destroy(GameObject);
    }

    /// <summary>Takes every car off the street at once.</summary>
    internal static void RemoveAll()
    {
        foreach (var car in Cars.ToArray())
            if (car) DestroyImmediate(car.GameObject);
        Cars.Clear();
    }

    /// <summary>Forgets the loaded templates (tests register their own).</summary>
    [StaticReset]
    internal static void ResetState()
    {
        templates = null;
        Cars.Clear();
    }
}
