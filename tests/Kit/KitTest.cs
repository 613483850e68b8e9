/*
 * Gives kit tests a data folder of their own, reset static state and services that record. The
 * constructor points Application.PersistentDataPath at a new temporary folder, resets the kit and
 * then puts the fakes into the static AnalyticsServices. The fakes append to the one Calls list,
 * so a test can check the order of calls across services. Dispose runs the engine's clean-up,
 * resets the kit and deletes the folder last.
 */
using Engine;
using Quillor.Tavrik;
using Tests.Engine;

namespace Tests.Kit;

/// <summary>
/// Base for kit tests: a fresh engine and kit, the persistent data folder in a temporary directory and the
/// outside services replaced by fakes that record every call into one ordered list.
/// </summary>
public abstract class KitTest : EngineTest
{
    protected readonly string DataDir;
    protected readonly List<string> Calls = new();
    protected readonly FakeMetrics Metrics;
    protected readonly FakeAttribution Attribution;
    protected readonly FakeSocial Social;

    protected KitTest()
    {
        // The kit and the game run on the game's screen shape, as they do in play.
        Vimbly.Content.GameBoot.Identify();
        // A new Guid in the name keeps two tests, or two runs at once, out of each other's folder.
        DataDir = Path.Combine(Path.GetTempPath(), "vimbly-kit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Application.PersistentDataPath = DataDir;
        KitState.Reset();
        AnalyticsServices.Metrics = Metrics = new FakeMetrics(Calls);
        AnalyticsServices.Attribution = Attribution = new FakeAttribution(Calls);
        AnalyticsServices.Social = Social = new FakeSocial(Calls);
    }

    public override void Dispose()
    {
        base.Dispose();
        KitState.Reset();
        // An IOException is swallowed, so a folder that is still in use does not fail a test that
        // passed.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }

    protected string[] Errors => LogLines.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToArray();

    /// <summary>
    /// Spaces only group the digits: "0C 02000000" becomes five bytes. An odd number of digits
    /// throws.
    /// </summary>
    protected static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    public sealed class FakeMetrics(List<string> calls) : IMetricsService
    {
        public readonly List<(string name, KeyValuePair<string, object>[] parameters)> Events = new();
        public int Sends;

        public void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters)
        {
            // Copied to an array, so later changes to the caller's dictionary do not alter what
            // was recorded.
            Events.Add((eventName, parameters.ToArray()));
            calls.Add("metrics " + eventName);
        }

        public void SendEventsBuffer()
        {
            Sends++;
            calls.Add("send");
        }
    }

    public sealed class FakeAttribution(List<string> calls) : IAttributionService
    {
        public readonly List<(string name, KeyValuePair<string, string>[] parameters)> Events = new();

        public void SendEvent(string eventName, IReadOnlyDictionary<string, string> parameters)
        {
            Events.Add((eventName, parameters.ToArray()));
            calls.Add("attribution " + eventName);
        }
    }

    /// <summary>Initialises only when the test says so.</summary>
    public sealed class FakeSocial(List<string> calls) : ISocialSdk
    {
        Action? pending;
        public bool IsInitialized { get; private set; }
        public int Activations;

        public void Init(Action onInitComplete)
        {
            // Only held here; Complete runs it, so a test can look at the time in between.
            pending = onInitComplete;
            calls.Add("social init");
        }

        public void Complete()
        {
            IsInitialized = true;
            var p = pending;
            // Cleared before the call, so a second Complete runs nothing and an Init made inside
            // the callback keeps its own action.
            pending = null;
            p?.Invoke();
        }

        public void ActivateApp()
        {
            Activations++;
            calls.Add("social activate");
        }
    }
}
