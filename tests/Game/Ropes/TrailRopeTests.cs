/*
 * Checks the ropes the player leaves behind, made by Poop.CreatePoop from a start, an end and a
 * flag that tells whether the rope had attached. The constructor registers a template with body,
 * capsule and line, and the tests then create ropes, run the driver and read the results back from
 * the runtime's objects. An attached rope gets a hinge at its start and swings; a loose one falls.
 * Resources and Poop's static state outlast a test, so they are cleared on both sides of it.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly;

namespace Tests.Kit.Game;

public sealed class TrailRopeTests : KitTest
{
    public TrailRopeTests()
    {
        Resources.Clear();
        Poop.ResetState();
        var root = GameObject.CreateTemplate("Poop");
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        var capsule = root.AddComponent<CapsuleCollider>();
        // Along local z, the axis on which the rope is laid out from its start.
        capsule.Direction = 2;
        capsule.Radius = 0.05f;
        var line = root.AddComponent<LineRenderer>();
        // The points are in local space, so the drawn line turns and falls with the body, and the
        // expected points below are relative to the rope's start.
        line.UseWorldSpace = false;
        line.PositionCount = 9;
        var poop = root.AddComponent<Poop>();
        poop.rigid = body;
        poop.coll = capsule;
        poop.line = line;
        Resources.Register("Poop", root);
    }

    public override void Dispose()
    {
        Resources.Clear();
        Poop.ResetState();
        base.Dispose();
    }

    static Poop[] Ropes() => Runtime.Objects.Select(o => o.GetComponent<Poop>()).OfType<Poop>().ToArray();

    [Fact]
    public void A_rope_is_laid_from_the_anchor_towards_the_player_and_bowed()
    {
        Poop.CreatePoop(new Vector3(0, 10, 0), new Vector3(0, 10, 4), false);
        var rope = Ropes().Single();
        Assert.Equal(new Vector3(0, 10, 0), rope.Transform.Position);
        Assert.Equal(4f, rope.Length);
        // Position and length are there as soon as the rope is created; the collider and line are
        // checked after a frame has run.
        Driver.Step();
        Assert.Equal(4f, rope.coll!.Height);
        // The capsule spans the rope, so its centre is at half of the length 4.
        Assert.Equal(new Vector3(0, 0, 2), rope.coll.Center);
        var points = new Vector3[9];
        rope.line!.GetPositions(points);
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.Equal(new Vector3(0, 0, 4), points[8]);
        Assert.Equal(1f, points[4].Y, 4);
        Assert.Equal(2f, points[4].Z, 4);
    }

    [Fact]
    public void A_rope_that_had_attached_hangs_from_the_anchor_and_swings()
    {
        Poop.CreatePoop(new Vector3(0, 10, 0), new Vector3(0, 10, 4), true);
        var rope = Ropes().Single();
        Driver.Step();
        Assert.NotNull(rope.Joint);
        // No connected body: the hinge holds the rope to a fixed point in the world, at the rope's
        // own origin.
        Assert.Null(rope.Joint.ConnectedBody);
        Assert.Equal(Vector3.Zero, rope.Joint.Anchor);
        Assert.Equal(Vector3.UnitX, rope.Joint.Axis);
        Driver.RunSeconds(1f);
        Assert.True(Vector3.Distance(rope.Transform.TransformPoint(Vector3.Zero), new Vector3(0, 10, 0)) < 0.1f);
    }

    [Fact]
    public void A_hanging_rope_swings_down_in_the_y_z_plane()
    {
        Poop.CreatePoop(new Vector3(0, 10, 0), new Vector3(0, 10, 4), true);
        var rope = Ropes().Single();
        Driver.RunSeconds(1f);
        // The rope starts level, with a forward Y of 0, so a clearly negative value shows that it
        // has swung down.
        Assert.True(rope.Transform.Forward.Y < -0.3f, $"forward {rope.Transform.Forward}");
        Assert.True(MathF.Abs(rope.Transform.Forward.X) < 1e-3f);
    }

    [Fact]
    public void A_rope_still_in_flight_falls_away()
    {
        Poop.CreatePoop(new Vector3(0, 10, 0), new Vector3(0, 12, 3), false);
        var rope = Ropes().Single();
        Driver.Step();
        Assert.Null(rope.Joint);
        Driver.RunSeconds(1f);
        Assert.True(rope.Transform.Position.Y < 7f, $"y {rope.Transform.Position.Y}");
    }

    /// <summary>
    /// A drop of 3 tilts the rope by 90° to point straight down. With no drop the start and end
    /// coincide, there is no direction to turn to, and the rotation stays at identity.
    /// </summary>
    [Theory]
    [InlineData(-3f, 90f)]
    [InlineData(0f, 0f)]
    public void Straight_down_and_collapsed_ropes(float dy, float angle)
    {
        var start = new Vector3(0, 5, 5);
        Poop.CreatePoop(start, start + new Vector3(0, dy, 0), false);
        var rope = Ropes().Single();
        Assert.Equal(angle, MathUtil.ToEuler(rope.Transform.Rotation).X, 3);
        if (dy == 0f)
        {
            Assert.Equal(Quaternion.Identity, rope.Transform.Rotation);
            Driver.Step();
            var points = new Vector3[9];
            rope.line!.GetPositions(points);
            Assert.All(points, p => Assert.Equal(Vector3.Zero, p));
        }
        else Assert.True(Vector3.Distance(rope.Transform.Forward, -Vector3.UnitY) < 1e-4f);
    }

    [Fact]
    public void A_rope_is_gone_ten_seconds_after_it_started()
    {
        Poop.CreatePoop(new Vector3(0, 10, 0), new Vector3(0, 10, 4), true);
        var rope = Ropes().Single();
        Driver.RunSeconds(9.9f);
        // The assertion uses the engine's conversion to bool, which turns false once the object is
        // destroyed although the variable keeps its reference. The checks fall at 9.9 and 10.1 s.
        Assert.True(rope);
        Driver.RunSeconds(0.2f);
        Assert.False(rope);
    }

    [Fact]
    public void A_new_level_removes_every_rope_at_once()
    {
        // The player and level content is registered first, then the data is loaded and a
        // LevelController created, before GameController.Init.
        ContentBuilder.Player();
        ContentBuilder.Level("Level1");
        DataBase.Init();
        SaveLoad.Init();
        new GameObject("LevelController").AddComponent<LevelController>();
        GameController.Init();
        Driver.Step();
        // The flag alternates, so ropes 0 and 2 hang and rope 1 falls: both kinds must go.
        for (int i = 0; i < 3; i++) Poop.CreatePoop(new Vector3(0, 10, i), new Vector3(0, 9, i + 3), i % 2 == 0);
        Driver.Step();
        Assert.Equal(3, Ropes().Length);
        GameController.StartGame();
        GameController.GameOver(false);
        GameController.Next();
        // No frame runs after Next, so the ropes must already be gone when it returns.
        Assert.Empty(Ropes());
    }

    [Fact]
    public void Without_a_template_nothing_is_left_and_it_says_so()
    {
        // Removes the template the constructor has just registered.
        Resources.Clear();
        Poop.ResetState();
        Poop.CreatePoop(Vector3.Zero, Vector3.UnitZ, true);
        Assert.Empty(Ropes());
        Assert.Contains(Errors, e => e.Contains("'Poop'"));
    }
}
