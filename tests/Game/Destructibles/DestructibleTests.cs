/*
 * Covers breakable objects: their intact state, what a hit changes, and how breakage spreads by
 * chain, touch or blast. Breakable builds a trigger on the root plus pieces with their own bodies
 * and colliders, and the tests then call Hit directly or let physics reach the object. Each test
 * steps the driver once before acting, so that the new object has started. Results are read from
 * coins, recorded vibrations and the named effect and sound objects in the scene.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Vimbly;

namespace Tests.Game;

public class DestructibleTests : GameTest
{
    static readonly AudioClip crack = AudioClip.Create("crack", new float[441], 1, 44100);

    /// <summary>Built as a template and placed as content places it, so every field is set before the object wakes.</summary>
    static T Breakable<T>(string name, Vector3 at, int pieces = 3) where T : Destruction, new()
    {
        var root = GameObject.CreateTemplate(name);
        var main = root.AddComponent<BoxCollider>();
        main.Size = new Vector3(1, 2, 1);
        main.IsTrigger = true;
        for (int i = 0; i < pieces; i++)
        {
            var piece = new GameObject($"{name} piece {i}", root.Transform);
            // Pieces are 0.4 cubes set 0.5 apart, so they do not overlap each other when they come
            // loose.
            piece.Transform.LocalPosition = new Vector3(0, 0.5f * i, 0);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
            piece.AddComponent<Rigidbody>();
        }
        if (typeof(T) == typeof(Bandit)) root.AddComponent<Animator>();
        var d = root.AddComponent<T>();
        d.mainCollider = main;
        if (d is Bandit b)
        {
            b.animator = root.GetComponent<Animator>()!;
            b.controllers = [new AnimatorController("idle", 1f), new AnimatorController("wave", 1f)];
        }
        return EngineObject.Instantiate(d, at, Quaternion.Identity);
    }

    static Rigidbody[] Bodies(Destruction d) => d.GetComponentsInChildren<Rigidbody>();
    /// <summary>
    /// The search includes the root, so the filter on IsTrigger drops the main collider and leaves
    /// just the solid ones.
    /// </summary>
    static Collider[] Pieces(Destruction d) => d.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger).ToArray();

    [Fact]
    public void An_intact_bandit_is_an_animated_figure_with_only_its_trigger_live()
    {
        var b = Breakable<Bandit>("Bandit", new Vector3(0, 0, 10));
        Driver.Step();
        Assert.Contains(b.animator.Controller, b.controllers);
        Assert.All(Bodies(b), rb => Assert.True(rb.IsKinematic));
        Assert.All(Pieces(b), c => Assert.False(c.Enabled));
        Assert.True(b.mainCollider.Enabled);
    }

    [Fact]
    public void A_broken_bandit_goes_limp_pays_five_coins_during_play_and_is_gone_after_five_seconds()
    {
        var b = Breakable<Bandit>("Bandit", new Vector3(0, 0, 10));
        b.sounds = [crack];
        Driver.Step();
        GameController.StartGame();
        Assert.True(b.Hit());
        Assert.False(b.Hit());
        Assert.Equal(5, GameController.Coins);
        SaveLoad.Init(); // reads the progress file back
        Assert.Equal(5, SaveLoad.ProgressData.Coins);
        Assert.False(b.animator.Enabled);
        Assert.False(b.mainCollider.Enabled);
        Assert.All(Bodies(b), rb => Assert.False(rb.IsKinematic));
        Assert.All(Pieces(b), c => Assert.True(c.Enabled));
        Assert.Equal(new Vector3(0, 1, 10), Assert.Single(Named("HitEffect")).Transform.Position);
        Assert.Equal(1, OneShots(20));
        Assert.Single(Named("crack_source"));
        Driver.Run(3);
        Assert.All(Bodies(b), rb => Assert.True(rb.Velocity.Z > 0f)); // pushed forward
        // Together with the three frames above, this stays just short of five seconds; the next
        // 0.3 s passes it.
        Driver.RunSeconds(4.8f);
        Assert.True(b);
        Driver.RunSeconds(0.3f);
        Assert.False(b);
    }

    [Fact]
    public void A_bandit_broken_outside_play_pays_nothing()
    {
        var b = Breakable<Bandit>("Bandit", Vector3.Zero);
        Driver.Step();
        Assert.True(b.Hit());
        Assert.Equal(0, GameController.Coins);
        Assert.Single(Named("HitEffect"));
    }

    [Fact]
    public void A_barrel_bursts_with_explosion_forces_and_blows_up_a_tenth_later()
    {
        var barrel = Breakable<Barrel>("Barrel", new Vector3(0, 5, 10));
        Driver.Step();
        Assert.True(barrel.Hit());
        Assert.Empty(Named("crack_source").Concat(Named("_source"))); // no clips: silent
        var bodies = Bodies(barrel);
        Driver.Step(); Driver.Step();
        // Upper bound from force × time / mass, for a force of 1199 over one fixed step; the check
        // allows 1 unit per second more. Its lower bound of 0.01 demands that every piece was set
        // moving.
        float top = 1199f * Time.FixedDeltaTime / bodies[0].Mass;
        Assert.All(bodies, rb =>
        {
            Assert.False(rb.IsKinematic);
            Assert.InRange(rb.Velocity.Length(), 0.01f, top + 1f);
        });
        // Two frames after the hit nothing has exploded yet; the blast comes once a tenth of a
        // second has passed, and the barrel goes with it.
        Assert.Empty(Named("Explosion"));
        Driver.RunSeconds(0.1f);
        Assert.Equal(new Vector3(0, 5, 10), Assert.Single(Named("Explosion")).Transform.Position);
        Assert.False(barrel);
    }

    [Fact]
    public void A_chain_breaks_its_neighbours_once_even_when_it_leads_back()
    {
        var a = Breakable<Bandit>("A", Vector3.Zero);
        var b = Breakable<Bandit>("B", new Vector3(3, 0, 0));
        var c = Breakable<Barrel>("C", new Vector3(6, 0, 0));
        a.chain = [b];
        b.chain = [a, c];
        Driver.Step();
        GameController.StartGame();
        // C stays in b.chain as a destroyed object, so the chain has to pass over it without
        // throwing.
        EngineObject.DestroyImmediate(c.GameObject);
        Assert.True(a.Hit());
        Assert.False(b.Hit());
        // a breaks b, whose chain leads back to a; a is already broken, so the spread ends there
        // and two bandits pay 2 × 5 = 10.
        Assert.Equal(10, GameController.Coins);
        Assert.Equal(2, Named("HitEffect").Count);
    }

    [Fact]
    public void Only_the_player_breaks_a_breakable_by_touch()
    {
        var barrel = Breakable<Barrel>("Barrel", new Vector3(0, 0, 0));
        Driver.Step();
        var stranger = new GameObject("Ball");
        var child = new GameObject("Part", stranger.Transform);
        // The collider sits on a child while the body and, later, the tag are on the root, so the
        // test can tell which object's tag counts.
        child.AddComponent<SphereCollider>().Radius = 0.3f;
        stranger.Transform.Position = new Vector3(0, 3, 0);
        stranger.AddComponent<Rigidbody>();
        Driver.RunSeconds(1.5f);
        Assert.True(barrel);
        Assert.Empty(Named("Explosion"));

        stranger.Tag = "Player"; // the root's tag decides, not the collider's own
        // The ball has had its first fall by now; it is lifted back and its speed cleared, so that
        // the second fall repeats the first with just the tag changed.
        stranger.Transform.Position = new Vector3(0, 3, 0);
        stranger.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Driver.RunSeconds(1.5f);
        Assert.False(barrel);
        Assert.Single(Named("Explosion"));
    }

    [Fact]
    public void A_damage_trigger_breaks_what_is_within_eight_once()
    {
        // Three colliders on the barrel's own object: its trigger and two solid ones.
        var near = Breakable<Barrel>("Near", new Vector3(0, 0, 5), pieces: 0);
        near.GameObject.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        near.GameObject.AddComponent<SphereCollider>().Radius = 0.4f;
        // Its trigger is 1 unit deep and centred at z = 9, so even its near face at 8.5 is outside
        // the radius of 8 around the origin.
        var far = Breakable<Bandit>("Far", new Vector3(0, 0, 9), pieces: 1);
        Driver.Step();
        new GameObject("Blast").AddComponent<DamageTrigger>();
        Driver.RunSeconds(0.2f);
        Assert.False(near);
        Assert.Single(Named("Explosion"));
        Assert.Single(Vibrations.Calls, c => c.StartsWith("oneShot 20 "));
        Assert.True(far);
        Assert.True(far.mainCollider.Enabled);
    }
}
