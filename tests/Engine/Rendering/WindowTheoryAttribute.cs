namespace Tests.Engine.Rendering;

/// <summary>A table of cases that opens a window: skipped when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display; run under xvfb-run.";
    }
}
