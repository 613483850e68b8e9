/*
 * Covers the analytics manager and the local services behind it. Most tests use the fakes
 * inherited from the base class: Calls lists what went out in order, Metrics counts buffer sends,
 * and Social completes its start-up when told to. The local service tests use the real
 * implementations, one reading JSON lines back from the data folder and the other stepping frames
 * until the callbacks arrive.
 */
using System.Text.Json;
using Engine;
using Quillor.Tavrik;

namespace Tests.Kit;

public sealed class AnalyticsTests : KitTest
{
    /// <summary>
    /// The event methods are static and must work with no AdManager in the scene.
    /// </summary>
    [Fact]
    public void Events_go_out_without_any_component()
    {
        AdManager.MetricsEvent("e", new() { ["a"] = 1 });
        AdManager.AttributionEvent("f", new() { ["b"] = "2" });
        Assert.Equal(["metrics e", "attribution f"], Calls);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_one_schedule_flushes_every_5_seconds()
    {
        var first = new GameObject("Ads").AddComponent<AdManager>();
        var second = new GameObject("Ads 2").AddComponent<AdManager>();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, AdManager.Instance);
        Assert.Equal(1, Calls.Count(c => c == "social init"));

        // Sends fall at 5, 10 and 15 seconds: none by 4.9, one by 5.1 and three by 15.1. A
        // schedule left running by the second manager would raise these counts.
        Driver.RunSeconds(4.9f);
        Assert.Equal(0, Metrics.Sends);
        Driver.RunSeconds(0.2f);
        Assert.Equal(1, Metrics.Sends);
        Driver.RunSeconds(10f);
        Assert.Equal(3, Metrics.Sends);
    }

    [Fact]
    public void The_manager_survives_a_scene_load_as_a_root()
    {
        SceneManager.SetBuildList([new SceneDefinition("A", () => { }), new SceneDefinition("B", () => { })]);
        var parent = new GameObject("Services");
        var ads = new GameObject("Ads", parent.Transform).AddComponent<AdManager>();
        // The manager leaves its parent when added, because an object kept across scene loads has
        // to be a root; the old parent is destroyed with its scene below.
        Assert.Null(ads.Transform.Parent);
        SceneManager.LoadScene(1);
        Driver.Step();
        Assert.True(ads);
        Assert.False(parent);
    }

    /// <summary>
    /// Completing the start-up counts as the first activation. Pausing adds none, and resuming adds
    /// one without initialising the SDK again.
    /// </summary>
    [Fact]
    public void Every_resume_is_an_activation_once_the_sdk_is_up()
    {
        new GameObject("Ads").AddComponent<AdManager>();
        Assert.Equal(0, Social.Activations);
        Social.Complete();
        Assert.Equal(1, Social.Activations);

        Runtime.Pause(true);
        Assert.Equal(1, Social.Activations);
        Runtime.Pause(false);
        Assert.Equal(2, Social.Activations);
        Assert.Equal(1, Calls.Count(c => c == "social init"));
    }

    /// <summary>
    /// A resume while start-up is still pending asks for it again, giving two init calls, yet
    /// completion must report a single activation.
    /// </summary>
    [Fact]
    public void A_resume_before_the_sdk_is_up_tries_again()
    {
        new GameObject("Ads").AddComponent<AdManager>();
        Runtime.Pause(true);
        Runtime.Pause(false);
        Assert.Equal(2, Calls.Count(c => c == "social init"));
        Social.Complete();
        Assert.Equal(1, Social.Activations);
    }

    [Fact]
    public void The_local_services_write_json_lines_to_the_data_folder()
    {
        // The cast on the next line needs the local service, so the fakes have to be dropped
        // first.
        AnalyticsServices.ResetState();
        var metrics = (LocalMetricsService)AnalyticsServices.Metrics;
        GameController.StartGame();
        GameController.GameOver(true);
        string metricsFile = Path.Combine(DataDir, "analytics", LocalMetricsService.FileName);
        string attributionFile = Path.Combine(DataDir, "analytics", LocalAttributionService.FileName);
        // Metrics events wait in memory, one from the start and one from the finish of the level,
        // while the attribution event is already on disk.
        Assert.False(File.Exists(metricsFile));
        Assert.Equal(2, metrics.BufferedCount);
        Assert.Single(File.ReadAllLines(attributionFile));

        metrics.SendEventsBuffer();
        // The second send finds an empty buffer and must add nothing, which keeps the file at two
        // lines.
        metrics.SendEventsBuffer();
        var lines = File.ReadAllLines(metricsFile);
        Assert.Equal(2, lines.Length);
        using var finish = JsonDocument.Parse(lines[1]);
        Assert.Equal("level_finish", finish.RootElement.GetProperty("event").GetString());
        var p = finish.RootElement.GetProperty("parameters");
        Assert.Equal(0, p.GetProperty("level_number").GetInt32());
        Assert.True(p.GetProperty("result").GetBoolean());
        using var attribution = JsonDocument.Parse(File.ReadAllLines(attributionFile)[0]);
        // Metrics parameters keep their JSON types, but attribution parameters are strings, so
        // true arrives in .NET's spelling with a capital T.
        Assert.Equal("True", attribution.RootElement.GetProperty("parameters").GetProperty("af_success").GetString());
    }

    [Fact]
    public void The_local_social_sdk_completes_on_the_next_frame_and_calls_each_back_once()
    {
        var sdk = new LocalSocialSdk();
        int done = 0;
        sdk.Init(() => done++);
        // The callbacks add 1 and 10, so 11 proves that each ran exactly once; a repeated or lost
        // call would give another sum even after the extra frames.
        sdk.Init(() => done += 10);
        Assert.False(sdk.IsInitialized);
        Driver.Step();
        Assert.True(sdk.IsInitialized);
        Driver.Run(3);
        Assert.Equal(11, done);
    }
}
