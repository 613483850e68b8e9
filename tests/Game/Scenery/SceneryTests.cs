/*
 * Checks street scenery: the sectors that follow the camera, the traffic and its parking, hanging
 * ropes and a scrolling texture. A typical test makes a camera, registers or builds the objects it
 * needs, lets Driver.Step or Driver.Run play frames, then reads positions and counts. Car
 * templates must be registered under "Cars/" before the first step or SpawnCar, since traffic
 * draws from them. Cars are counted in the static Car.CarsCount, while Named also finds parked
 * cars, so the two numbers differ on purpose.
 */
using System.Numerics;
using Engine;
using Vimbly;

namespace Tests.Game;

public class SceneryTests : GameTest
{
    /// <summary>
    /// Slots are 10.5 apart, so the camera's z is divided by 10.5, rounded and multiplied back.
    /// 5.25 gives 0.5, which goes to the even 0; 15.75 gives 1.5, which goes to the even 2 and so
    /// 21; -6 gives about -0.57, which goes to -1 and so -10.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5.25f, 0f)]
    [InlineData(15.75f, 21f)]
    [InlineData(10f, 10.5f)]
    [InlineData(-5.25f, 0f)]
    [InlineData(-6f, -10.5f)]
    public void Slot_base_rounds_halves_to_the_even_slot(float cameraZ, float expected) =>
        Assert.Equal(expected, Background.SlotBase(cameraZ), 4);

    /// <summary>
    /// The sectors are assigned after AddComponent but before a frame is stepped, so the caller
    /// must step once before reading their positions. With 0 sectors the background only runs
    /// traffic.
    /// </summary>
    static Background MakeBackground(int sectors)
    {
        var go = new GameObject("Background");
        var bg = go.AddComponent<Background>();
        bg.sectors = Enumerable.Range(0, sectors).Select(i => new GameObject("Sector" + i).Transform).ToArray();
        return bg;
    }

    [Fact]
    public void Sectors_leapfrog_with_the_camera()
    {
        var cam = MakeCamera(Vector3.Zero);
        cam.Transform.Position = new Vector3(0, 9, 10);
        var bg = MakeBackground(5);
        Driver.Step();
        // The five slots run from one behind the slot base to three ahead. Camera z 10 has base
        // 10.5, so they start at 0; back at z 0 the base is 0 and they start at -10.5.
        Assert.Equal(new[] { 0f, 10.5f, 21f, 31.5f, 42f }, bg.sectors.Select(s => s.Position.Z).ToArray());
        Assert.All(bg.sectors, s => Assert.Equal(new Vector2(-2.15f, 0f), new Vector2(s.Position.X, s.Position.Y)));
        cam.Transform.Position = Vector3.Zero;
        Driver.Step();
        Assert.Equal(new[] { -10.5f, 0f, 10.5f, 21f, 31.5f }, bg.sectors.Select(s => s.Position.Z).ToArray());
    }

    [Fact]
    public void Fewer_sectors_take_the_first_slots()
    {
        MakeCamera(Vector3.Zero);
        var bg = MakeBackground(2);
        Driver.Step();
        Assert.Equal(new[] { -10.5f, 0f }, bg.sectors.Select(s => s.Position.Z).ToArray());
        // The target poses cover all five slots even when only two sectors exist to fill them.
        Assert.Equal(5, bg.TargetPoses.Length);
    }

    /// <summary>A car whose body sits on a child, so the root the removal checks stays where it was placed.</summary>
    static void RegisterCar()
    {
        var t = GameObject.CreateTemplate("Car");
        var rb = new GameObject("Body", t.Transform).AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        t.AddComponent<Car>().rigid = rb;
        Resources.Register("Cars/Car", t);
    }

    /// <summary>
    /// Follows the population through three states: one car after the first frame, a ceiling of
    /// five after 20 seconds, then zero and a refill once the camera has gone.
    /// </summary>
    [Fact]
    public void Traffic_stops_at_five_cars_and_comes_back_when_one_leaves()
    {
        RegisterCar();
        var cam = MakeCamera(Vector3.Zero);
        MakeBackground(0);
        Driver.Step();
        Assert.Equal(1, Car.CarsCount);
        Driver.RunSeconds(20f);
        Assert.Equal(5, Car.CarsCount);
        var cars = Named("Car");
        Assert.Equal(5, cars.Count);
        foreach (var c in cars)
        {
            var p = c.Transform.Position;
            // The lane decides the heading: cars at x 5 face along +z with yaw 0, cars at x 2 come
            // the other way with yaw 180.
            bool forward = p.X == 5f;
            Assert.True(forward || p.X == 2f);
            Assert.Equal(forward ? 0f : 180f, c.Transform.EulerAngles.Y, 3);
        }
        // Take the camera far away: every car is removed, and the routine brings new ones.
        cam.Transform.Position = new Vector3(0, 9, 1000);
        Driver.Step();
        Assert.Equal(0, Car.CarsCount);
        Driver.RunSeconds(4f);
        // Cars return one at a time with a wait between them, so four seconds give a range and not
        // an exact count.
        Assert.InRange(Car.CarsCount, 1, 2);
    }

    /// <summary>A car as the content makes them: a box on its kinematic root, and looks.</summary>
    static void RegisterSolidCar(string name)
    {
        var t = GameObject.CreateTemplate(name);
        var rb = t.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        t.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.3f, 4f);
        new GameObject("Looks", t.Transform).AddComponent<MeshRenderer>();
        t.AddComponent<Car>().rigid = rb;
        Resources.Register("Cars/" + name, t);
    }

    /// <summary>
    /// Sends three cars out of range and calls them back twice, checking that the same three
    /// objects are used throughout and that the second return allocates nothing on the managed
    /// heap.
    /// </summary>
    [Fact]
    public void A_car_that_leaves_is_parked_and_comes_back_without_allocating()
    {
        RegisterSolidCar("Car");
        var cam = MakeCamera(Vector3.Zero);
        float camZ = 100f;
        cam.Transform.Position = new Vector3(0, 9, camZ);
        for (int i = 0; i < 3; i++) Car.SpawnCar();
        Driver.Step();
        Assert.Equal(3, Car.CarsCount);
        // These references are kept for the whole test, so the later checks look at the very
        // objects that were spawned first and not at replacements.
        var cars = Named("Car");
        long bytes = 0;
        // The first comeback runs each path once; the second is measured.
        for (int round = 0; round < 2; round++)
        {
            // Past the removal distance: out of traffic, parked apart, out of sight, still there.
            camZ += Car.MaxDiff + 30f;
            cam.Transform.Position = new Vector3(0, 9, camZ);
            Driver.Run(3);
            Assert.Equal(0, Car.CarsCount);
            Assert.Equal(3, Named("Car").Count);
            // Three distinct positions show that parked cars do not share a spot, which would
            // leave their colliders overlapping.
            Assert.Equal(3, cars.Select(c => c.Transform.Position).Distinct().Count());
            Assert.All(cars, c =>
            {
                Assert.False(c.GetComponent<Car>()!.Enabled);
                // The true argument includes inactive children, so the lookup itself cannot miss
                // the renderer.
                Assert.False(c.GetComponentInChildren<MeshRenderer>(true)!.Enabled);
                Assert.True(c.Transform.Position.Y < -100f);
            });

            // The counter covers this thread alone, and the assertions stay outside the measured
            // span because they allocate themselves.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 3; i++) Car.SpawnCar();
            Driver.Run(3);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(3, Car.CarsCount);
            Assert.Equal(3, Named("Car").Count);
            Assert.All(cars, c =>
            {
                var p = c.Transform.Position;
                Assert.True(p.X is 5f or 2f && p.Y == 0f && MathF.Abs(p.Z - camZ) < Car.MaxDiff, $"car at {p}");
                Assert.True(c.GetComponentInChildren<MeshRenderer>(true)!.Enabled);
            });
        }
        // The value from round 0 was overwritten, so this judges round 1 alone, after one-time
        // costs such as JIT compilation and growing lists are paid.
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// RemoveAll must park cars by kind, and a later spawn must use a parked car of the drawn kind
    /// before it makes a new one.
    /// </summary>
    [Fact]
    public void Taking_every_car_off_parks_them_for_the_next_of_their_kind()
    {
        RegisterSolidCar("Sedan");
        RegisterSolidCar("Van");
        MakeCamera(Vector3.Zero);
        string[] kinds = ["Sedan", "Van"];
        for (int i = 0; i < 6; i++) Car.SpawnCar();
        Driver.Step();
        // The kinds are drawn at random, so the split of the six cars is recorded here instead of
        // assumed.
        var first = kinds.Select(k => Named(k).Count).ToArray();
        Car.RemoveAll();
        Assert.Equal(0, Car.CarsCount);
        for (int i = 0; i < 3; i++) Car.SpawnCar();
        Driver.Step();
        Assert.Equal(3, Car.CarsCount);
        // Each kind's parked cars came back before any new one of that kind was made.
        for (int k = 0; k < kinds.Length; k++)
        {
            var all = Named(kinds[k]);
            int driving = all.Count(c => c.GetComponent<Car>()!.Enabled);
            // A kind's total grows only when more of it drive than were made before. If the first
            // six were 4 Sedan and 2 Van and the next three are all Van, the totals are max(4, 0)
            // = 4 and max(2, 3) = 3.
            Assert.Equal(Math.Max(first[k], driving), all.Count);
        }
    }

    [Fact]
    public void Filled_parking_holds_a_full_street_of_each_kind_so_traffic_makes_no_car()
    {
        RegisterSolidCar("Sedan");
        RegisterSolidCar("Van");
        MakeCamera(Vector3.Zero);
        // Parking takes MaxCars of each kind because a street may, by chance, consist of a single
        // kind. Parked cars do not count as traffic, hence the zero below.
        Car.FillParking();
        Car.FillParking(); // already full: makes nothing more
        Driver.Step();
        Assert.Equal(0, Car.CarsCount);
        Assert.Equal(Background.MaxCars, Named("Sedan").Count);
        Assert.Equal(Background.MaxCars, Named("Van").Count);

        // Whatever kinds the random draws pick, a full street comes from the spots.
        for (int i = 0; i < Background.MaxCars; i++) Car.SpawnCar();
        Driver.Step();
        Car.RemoveAll();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Background.MaxCars; i++) Car.SpawnCar();
        Driver.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(Background.MaxCars, Car.CarsCount);
        // The total still equals what FillParking made, so neither street needed a new car.
        Assert.Equal(2 * Background.MaxCars, Named("Sedan").Count + Named("Van").Count);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Parked_cars_that_went_with_their_scene_are_made_anew()
    {
        RegisterSolidCar("Car");
        MakeCamera(Vector3.Zero);
        for (int i = 0; i < 2; i++) Car.SpawnCar();
        Driver.Step();
        Car.RemoveAll();
        // The parked cars are destroyed behind the parking's back, as a scene unload would do. The
        // next spawns must pass over these dead entries and instantiate new cars without an
        // exception.
        foreach (var c in Named("Car")) EngineObject.DestroyImmediate(c);
        for (int i = 0; i < 2; i++) Car.SpawnCar();
        Driver.Step();
        Assert.Equal(2, Car.CarsCount);
        Assert.Equal(2, Named("Car").Count);
        Assert.Equal(0, Runtime.ExceptionCount);
    }

    /// <summary>
    /// The limit is exclusive and works on both sides of the camera: a distance of exactly 30
    /// stays, 30.5 goes.
    /// </summary>
    [Theory]
    [InlineData(30.5f, true)]
    [InlineData(30f, false)]
    [InlineData(-30.5f, true)]
    public void A_car_farther_than_30_along_z_is_removed(float dz, bool removed)
    {
        RegisterCar();
        MakeCamera(Vector3.Zero).Transform.Position = new Vector3(0, 9, 50);
        // Facing the camera, so a step of driving cannot carry it over the edge.
        var facing = dz > 0f ? MathUtil.FromEuler(0, 180, 0) : Quaternion.Identity;
        var car = EngineObject.Instantiate(Resources.Load<Car>("Cars/Car")!, new Vector3(5, 0, 50 + dz), facing);
        Driver.Step();
        // The local variable still holds a reference, so this relies on the engine's == treating a
        // destroyed object as null.
        Assert.Equal(removed, car == null);
    }

    [Fact]
    public void A_cradle_stretches_its_ropes_up_to_height_25()
    {
        var go = new GameObject("Cradle");
        go.Transform.Position = new Vector3(1, 7, 30);
        var lines = Enumerable.Range(0, 2).Select(i => new GameObject("Rope" + i, go.Transform).AddComponent<LineRenderer>()).ToArray();
        // With local space the end point is measured from the cradle, so the expected length is 25
        // - 7 = 18 and not the world height 25.
        foreach (var l in lines) { l.UseWorldSpace = false; l.SetPosition(0, Vector3.Zero); }
        go.AddComponent<Cradle>().lines = lines;
        Driver.Step();
        Assert.All(lines, l => Assert.Equal(new Vector3(0, 18, 0), l.GetPosition(1)));
        Assert.Equal(25f, go.Transform.Position.Y + lines[0].GetPosition(1).Y);
    }

    [Fact]
    public void Texture_scrolls_on_the_renderers_own_material()
    {
        var shared = new Material();
        var a = new GameObject("River").AddComponent<MeshRenderer>();
        var b = new GameObject("Lake").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        var scroll = a.GameObject.AddComponent<TextureOffset>();
        scroll.meshRenderer = a;
        scroll.offset = new Vector2(0.5f, -1f);
        Driver.Run(60);
        // The offset is the rate times the current time. The exact comparison leaves no room for
        // drift from adding up frame steps.
        Assert.Equal(new Vector2(0.5f, -1f) * Time.CurrentTime, a.Material.TextureOffset);
        // The scroll must write to the renderer's own Material; writing to the shared one would
        // move the texture of "Lake" as well.
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
    }
}
