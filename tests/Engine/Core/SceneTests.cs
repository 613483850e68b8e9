/*
 * Covers scene loading, the resource registry and lookup of components by type. Scene loads are
 * requested at once but carried out at the end of a frame, so the test steps `Driver` between
 * asking and checking. The resource test clears the shared registry before and after itself.
 */
using Engine;

namespace Tests.Engine;

public class SceneTests : EngineTest
{
    [Fact]
    public void Loading_a_scene_keeps_kept_objects_and_rejects_bad_indices()
    {
        int built = 0;
        SceneManager.SetBuildList(new[]
        {
            new SceneDefinition("a", () => { built++; new GameObject("a-obj"); }),
            new SceneDefinition("b", () => { built++; new GameObject("b-obj"); }),
        });
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var loose = new GameObject("loose");
        // Starts at -1, which is no valid scene index, so the check for 1 proves the event fired.
        int loaded = -1;
        SceneManager.SceneLoaded += i => loaded = i;
        SceneManager.LoadScene(1);
        Assert.True(loose); // at the end of the frame
        Driver.Step();
        Assert.False(loose);
        Assert.True(kept);
        Assert.Equal(1, loaded);
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        // The build list has indices 0 and 1. A request for 5 logs an error, leaves scene 1 active
        // and builds nothing, so `built` stays at 1.
        SceneManager.LoadScene(5);
        Driver.Step();
        Assert.Equal(1, SceneManager.ActiveSceneIndex);
        Assert.Contains(LogLines, l => l.level == LogLevel.Error && l.text.Contains("5"));
        Assert.Equal(1, built);
    }

    [Fact]
    public void Resources_give_null_for_unknown_paths_and_list_a_folder_in_order()
    {
        Resources.Clear();
        Resources.Register("Levels/Level1", TextAsset.FromText("Level1", "a"));
        Resources.Register("Levels/Level2", () => TextAsset.FromText("Level2", "b"));
        // Shares the leading text "Levels" but sits in another folder, so a bare prefix match
        // would wrongly include it.
        Resources.Register("LevelsX/Other", TextAsset.FromText("x", "c"));
        Assert.Null(Resources.Load<TextAsset>("nope"));
        Assert.Equal(new[] { "a", "b" }, Resources.LoadAll<TextAsset>("Levels").Select(t => t.Text));
        Resources.Clear();
    }

    sealed class Marker : Behaviour { }

    [Fact]
    public void Find_by_type_passes_over_disabled_components_and_inactive_objects()
    {
        var inactive = new GameObject("inactive");
        inactive.AddComponent<Marker>();
        inactive.SetActive(false);
        var go = new GameObject("two markers");
        var first = go.AddComponent<Marker>();
        var second = go.AddComponent<Marker>();
        first.Enabled = false;
        // Both markers sit on one object, so the search must pass the disabled first one and go on
        // to the second.
        Assert.Same(second, EngineObject.FindObjectOfType<Marker>());
        second.Enabled = false;
        Assert.Null(EngineObject.FindObjectOfType<Marker>());
        first.Enabled = true;
        Assert.Same(first, EngineObject.FindObjectOfType<Marker>());
    }
}
