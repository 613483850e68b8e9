using Engine;

namespace Tests.Engine;

/// <summary>Base for engine tests: fresh static state, quiet log with captured lines, and a headless driver.</summary>
public abstract class EngineTest : IDisposable
{
    /// <summary>The assemblies whose static state every test starts from fresh and leaves fresh: whatever ran before
    /// in the process (tests run in an order of xunit's choosing) cannot reach into the next test.</summary>
    static readonly System.Reflection.Assembly[] statics = [typeof(Runtime).Assembly, typeof(Quillor.Tavrik.GameController).Assembly, typeof(Vimbly.Content.Scenes).Assembly];

    protected readonly HeadlessDriver Driver;
    protected readonly List<(LogLevel level, string text)> LogLines = new();
    readonly Action<LogLevel, string> listener;

    protected EngineTest()
    {
        StaticState.Reset(statics);
        Log.WriteToConsole = false;
        listener = (l, t) => { lock (LogLines) LogLines.Add((l, t)); };
        Log.LineLogged += listener;
        global::Engine.Random.InitState(12345);
        Driver = new HeadlessDriver(1f / 60f);
    }

    public virtual void Dispose()
    {
        // Stand-in assets included: a test that registers them must not leave them ahead of the content the next boot registers.
        StaticState.Reset(statics);
        Log.LineLogged -= listener;
        Log.WriteToConsole = true;
        GC.SuppressFinalize(this);
    }
}
