using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// Background traffic: drives along its own forward axis and leaves the street once far from the camera.
/// A car that leaves is parked, not destroyed, and comes back as the next car of its kind: making a car (its
/// body and shapes) allocates, and traffic runs in frames that must not. A parked car keeps its body, kinematic
/// and at rest on a spot of its own far below the world, with its looks off and this component disabled. The
/// spots are filled when the street's scenery starts (<see cref="FillParking"/>), so no car is made during play.
/// </summary>
public sealed class Car : Behaviour
{
    public const float Speed = 16f;
    public const float MaxDiff = 30f;
    public const string CarsResource = ContentNames.Paths.Cars;
    const float SpawnDistance = 22f;
    const float SpotSpacing = 8f;
    static readonly Vector3 ParkingOrigin = new(-500f, -500f, 0f);

    static readonly List<Car> Cars = new();
    static readonly Dictionary<Car, List<Car>> parked = new();
    static Car[]? templates;
    static int spotsTaken;

    public Rigidbody rigid = null!;

    [NonSerialized] Car? kind;
    [NonSerialized] Renderer[] looks = [];
    [NonSerialized] int spot = -1;
    [NonSerialized] bool leaving;

    public static int CarsCount => Cars.Count;

    /// <summary>Whether this car is parked off the street, waiting to come back.</summary>
    internal bool IsParked => spot >= 0 && !Enabled;

    /// <summary>Sends a car out: forward on the lane x = 5 behind the camera, or backward on x = 2 ahead of it.</summary>
    public static void SpawnCar()
    {
        var kinds = Templates();
        if (kinds.Length == 0) return;
        var cam = Camera.Instance;
        float camZ = cam ? cam.Transform.Position.Z : 0f;
        bool backward = Engine.Random.Range(0, 2) == 1;
        var rotation = backward ? MathUtil.FromEuler(0f, 180f, 0f) : Quaternion.Identity;
        var position = backward ? new Vector3(2f, 0f, camZ + SpawnDistance) : new Vector3(5f, 0f, camZ - SpawnDistance);
        var template = Utils.RandomElement(kinds);
        if (TakeParked(template) is { } car)
        {
            car.Transform.SetPositionAndRotation(position, rotation);
            // The body jumps along now: the next drive step starts from where the body is.
            if (car.rigid) car.rigid.Position = car.rigid.Transform.Position;
            foreach (var r in car.looks) if (r) r.Enabled = true;
            car.Enabled = true;
            return;
        }
        Make(template, position, rotation);
    }

    static Car[] Templates()
    {
        if (templates is null || templates.Length == 0) templates = Resources.LoadAll<Car>(CarsResource);
        return templates;
    }

    /// <summary>A new car of <paramref name="template"/>'s kind, with a parking spot of its own.</summary>
    static Car Make(Car template, Vector3 position, Quaternion rotation)
    {
        var car = Instantiate(template, position, rotation);
        car.kind = template;
        car.spot = spotsTaken++;
        car.looks = car.GetComponentsInChildren<Renderer>(true);
        return car;
    }

    /// <summary>
    /// Makes every kind's cars ahead, up to as many as the street holds, and parks them: the traffic then takes
    /// each car from its kind's spots and never makes one in the middle of play. A no-op once the spots are full.
    /// </summary>
    public static void FillParking()
    {
        foreach (var template in Templates())
        {
            if (!template) continue;
            int have = 0;
            if (parked.TryGetValue(template, out var list))
            {
                list.RemoveAll(c => !c || !c.IsParked);
                have = list.Count;
            }
            foreach (var c in Cars) if (c && ReferenceEquals(c.kind, template)) have++;
            for (; have < Background.MaxCars; have++) Make(template, ParkingOrigin, Quaternion.Identity).Park(now: true);
        }
    }

    static Car? TakeParked(Car template)
    {
        if (!parked.TryGetValue(template, out var list)) return null;
        while (list.Count > 0)
        {
            var car = list[^1];
            list.RemoveAt(list.Count - 1);
            // A car that went with its scene is dropped.
            if (car && car.IsParked) return car;
        }
        return null;
    }

    /// <summary>Takes the car off the street to its parking spot, for the next car of its kind.</summary>
    void Park(bool now)
    {
        if (kind is null || !kind)
        {
            // Not made by the spawner (or its template is gone): nothing to come back as.
            if (now) DestroyImmediate(GameObject); else Destroy(GameObject);
            return;
        }
        leaving = false;
        Enabled = false;
        foreach (var r in looks) if (r) r.Enabled = false;
        Transform.SetPositionAndRotation(ParkingOrigin + new Vector3(-spot * SpotSpacing, 0f, 0f), Quaternion.Identity);
        if (!parked.TryGetValue(kind, out var list)) parked[kind] = list = new List<Car>(Background.MaxCars);
        list.Add(this);
    }

    protected override void OnEnable() => Cars.Add(this);
    protected override void OnDisable() => Cars.Remove(this);

    protected override void FixedUpdate() => rigid.MovePosition(rigid.Position + Transform.Forward * (Speed * Time.DeltaTime));

    protected override void Update()
    {
        var cam = Camera.Instance;
        if (!cam) return;
        if (MathF.Abs(cam.Transform.Position.Z - Transform.Position.Z) > MaxDiff) leaving = true;
    }

    // A car that leaves still counts in traffic until its frame's routines have run, as a destroyed one would.
    protected override void LateUpdate()
    {
        if (!leaving) return;
        leaving = false;
        Park(now: false);
    }

    /// <summary>Takes every car off the street at once.</summary>
    internal static void RemoveAll()
    {
        for (int i = Cars.Count - 1; i >= 0; i--)
        {
            var car = Cars[i];
            if (car) car.Park(now: true);
            else Cars.RemoveAt(i);
        }
        Cars.Clear();
    }

    /// <summary>Forgets the loaded templates (tests register their own) and the parked cars.</summary>
    [StaticReset]
    internal static void ResetState()
    {
        templates = null;
        Cars.Clear();
        parked.Clear();
        spotsTaken = 0;
    }
}
