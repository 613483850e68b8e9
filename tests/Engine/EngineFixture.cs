using Engine;

namespace Tests.Engine;

/// <summary>Base for engine tests: a fresh runtime, quiet log with captured lines, and a headless driver.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessDriver Driver;
    protected readonly List<(LogLevel level, string text)> LogLines = new();
    readonly Action<LogLevel, string> listener;

    protected EngineTest()
    {
        Runtime.Reset();
        Log.WriteToConsole = false;
        listener = (l, t) => { lock (LogLines) LogLines.Add((l, t)); };
        Log.LineLogged += listener;
        global::Engine.Random.InitState(12345);
        Driver = new HeadlessDriver(1f / 60f);
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        // A test that registers stand-in assets must not leave them ahead of the content the next boot registers.
        Resources.Clear();
        Log.LineLogged -= listener;
        Log.WriteToConsole = true;
        GC.SuppressFinalize(this);
    }
}
