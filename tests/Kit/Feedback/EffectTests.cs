/*
 * Checks the cap on live effects, the counter behind it and the ways an effect ends. Templates
 * registers three kinds, and the tests spawn them through EffectSpawner, which looks them up by
 * name in DataBase. The counter follows ordinary effects as they are enabled, disabled and
 * destroyed, so much of the checking is that no path counts one twice or forgets it.
 */
using System.Numerics;
using Engine;
using Quillor.Tavrik;
using Tests.Kit;

namespace Tests.Kit.Feedback;

public class EffectTests : KitTest
{
    /// <summary>
    /// Spark is ordinary and timed, Boom is important, and Forever has a destroyTime of 0, which
    /// means it does not end by itself. Init comes last because it collects what has been
    /// registered.
    /// </summary>
    static void Templates(float life = 1f)
    {
        Resources.Clear();
        foreach (var (name, important, t) in new[] { ("Spark", false, life), ("Boom", true, life), ("Forever", false, 0f) })
        {
            var go = GameObject.CreateTemplate(name);
            var e = go.AddComponent<Effect>();
            e.destroyTime = t;
            e.important = important;
            Resources.Register("Effects/" + name, go);
        }
        DataBase.Init();
    }

    [Fact]
    public void Cap_drops_ordinary_effects_silently_and_important_ones_pass()
    {
        Templates();
        var live = new List<Effect>();
        // A refused spawn returns null, and the pattern keeps only real effects: 45 requests leave
        // 40 in the list.
        for (int i = 0; i < 45; i++) if (EffectSpawner.Spawn("Spark", Vector3.Zero, Quaternion.Identity) is { } e) live.Add(e);
        Assert.Equal(40, live.Count);
        Assert.Equal(40, EffectSpawner.EffectsCounts);
        Assert.NotNull(EffectSpawner.Spawn("Boom", Vector3.Zero, Quaternion.Identity));
        // An important effect neither obeys the cap nor adds to the count.
        Assert.Equal(40, EffectSpawner.EffectsCounts);
        Assert.Empty(LogLines);
        // Disabling one effect lowers the count to 39, so one more Spark fits. Enabling it again
        // gives 41, because the cap is checked only when spawning.
        live[7].GameObject.SetActive(false);
        Assert.NotNull(EffectSpawner.Spawn("Spark", Vector3.Zero, Quaternion.Identity));
        live[7].GameObject.SetActive(true); // counted again, above the cap
        Assert.Equal(41, EffectSpawner.EffectsCounts);
    }

    [Fact]
    public void Count_returns_to_zero_whatever_order_effects_end_in()
    {
        Templates(life: 0.5f);
        var forever = new List<Effect>();
        // The spawns are spread over 30 frames, so the Sparks end at different times between the
        // Forevers.
        for (int i = 0; i < 10; i++)
        {
            EffectSpawner.Spawn("Spark", Vector3.Zero, Quaternion.Identity);
            forever.Add(EffectSpawner.Spawn("Forever", Vector3.Zero, Quaternion.Identity)!);
            Driver.Run(3);
        }
        EngineObject.DestroyImmediate(forever[3].GameObject);
        forever[5].GameObject.SetActive(false);
        Driver.RunSeconds(1f);
        // All Sparks have ended by now. Of ten Forevers one was destroyed and one disabled, which
        // leaves 8.
        Assert.Equal(8, EffectSpawner.EffectsCounts);
        // The destroyed entry tests as false and is passed as null, which Destroy must accept. The
        // disabled one has already left the count and must not be subtracted again.
        foreach (var f in forever) EngineObject.Destroy(f ? f.GameObject : null);
        // Destroy takes effect during the next step, so the count is read after it.
        Driver.Step();
        Assert.Equal(0, EffectSpawner.EffectsCounts);
    }

    [Fact]
    public void Unknown_identifier_logs_the_error_and_empty_is_silent()
    {
        Templates();
        Assert.Null(EffectSpawner.Spawn("", Vector3.Zero, Quaternion.Identity));
        Assert.Empty(LogLines);
        // Names are case-sensitive, so "spark" does not find "Spark".
        Assert.Null(EffectSpawner.Spawn("spark", Vector3.Zero, Quaternion.Identity));
        Assert.Equal((LogLevel.Error, "'spark' effect is not found"), LogLines.Single());
    }

    [Fact]
    public void Lifetime_ends_with_the_destroy_list_but_not_when_quitting()
    {
        Templates(life: 2f);
        var e = EffectSpawner.Spawn("Spark", Vector3.Zero, Quaternion.Identity)!;
        int chained = 0;
        e.onDestroy.AddListener(() => chained++);
        // The checks at 1.9 and 2.1 seconds enclose the lifetime of 2 without depending on the
        // exact frame.
        Driver.RunSeconds(1.9f);
        Assert.True(e);
        Driver.RunSeconds(0.2f);
        Assert.False(e);
        Assert.Equal(1, chained);

        var q = EffectSpawner.Spawn("Forever", Vector3.Zero, Quaternion.Identity)!;
        q.onDestroy.AddListener(() => chained++);
        // After Quit, destroying the effect must not call its listeners, so the number stays at 1
        // from the Spark.
        Runtime.Quit();
        EngineObject.DestroyImmediate(q.GameObject);
        Assert.Equal(1, chained);
    }
}
