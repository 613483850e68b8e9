/*
 * Checks scene switching against a build list of three scenes whose builders do nothing but note
 * their index in built. ThreeScenes boots the runtime into scene 0 and clears that note, so built
 * then holds the loads a test caused. A requested load takes effect on a later frame, so the tests
 * step the driver before looking.
 */
using Engine;
using Quillor.Tavrik;

namespace Tests.Kit;

public sealed class SceneSwitchingTests : KitTest
{
    readonly List<int> built = new();
    /// <summary>
    /// Fills scene 0 with a test's own component; it must be set before ThreeScenes, which builds
    /// that scene while booting.
    /// </summary>
    Action<GameObject>? inScene0;

    void ThreeScenes()
    {
        SceneManager.SetBuildList(Enumerable.Range(0, 3).Select(i => new SceneDefinition("S" + i, () =>
        {
            built.Add(i);
            if (i == 0 && inScene0 is not null) inScene0(new GameObject("Switcher"));
        })));
        Runtime.Boot([]);
        built.Clear();
    }

    /// <summary>
    /// Next from 2 stays at 2, previous from 0 stays at 0, -5 becomes 0 and 99 becomes 2. A clamped
    /// request still loads, so the active scene is built again.
    /// </summary>
    [Theory]
    [InlineData(2, "next", 2)]
    [InlineData(0, "prev", 0)]
    [InlineData(1, "next", 2)]
    [InlineData(1, "restart", 1)]
    [InlineData(0, "-5", 0)]
    [InlineData(0, "99", 2)]
    public void Indices_are_clamped_into_the_build_list(int active, string request, int loaded)
    {
        ThreeScenes();
        // Moving to the starting scene is a load too, so it is stepped through and its note wiped.
        if (active != 0) { Utils.SceneManagement.LoadScene(active); Driver.Step(); built.Clear(); }
        switch (request)
        {
            case "next": Utils.SceneManagement.LoadSceneNext(); break;
            case "prev": Utils.SceneManagement.LoadScenePrev(); break;
            case "restart": Utils.SceneManagement.RestartScene(); break;
            default: Utils.SceneManagement.LoadScene(int.Parse(request)); break;
        }
        Driver.Step();
        Assert.Equal([loaded], built);
        Assert.Equal(loaded == 2, Utils.SceneManagement.IsLastScene());
    }

    [Fact]
    public void The_background_load_reports_when_done()
    {
        ThreeScenes();
        // Index 7 is clamped to 2, as with the direct load.
        var op = Utils.SceneManagement.LoadSceneAsync(7);
        Assert.False(op!.IsDone);
        Driver.Step();
        Assert.True(op.IsDone);
        Assert.Equal(2, Utils.SceneManagement.GetActiveSceneIndex());
    }

    /// <summary>
    /// With a delay of 2 s nothing is loaded at 1.9 s and scene 1 is at 2.1 s. Scene 1 holds no
    /// switcher, so the chain stops there. With onStart off nothing loads at all.
    /// </summary>
    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 2f)]
    [InlineData(true, 0f)]
    public void A_switcher_loads_the_next_scene_after_its_delay(bool onStart, float delay)
    {
        inScene0 = go => { var s = go.AddComponent<SceneSwitcher>(); s.onStart = onStart; s.delay = delay; };
        ThreeScenes();
        if (delay > 0)
        {
            Driver.RunSeconds(delay - 0.1f);
            Assert.Empty(built);
        }
        Driver.RunSeconds(0.2f);
        Assert.Equal(onStart ? [1] : [], built);
    }
}
