namespace Tests.Engine.Rendering;

/// <summary>A test that opens a window: skipped when there is no display (run it under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display; run under xvfb-run.";
    }
}
