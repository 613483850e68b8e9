using Engine;

namespace Tests.Engine.UI;

/// <summary>A test that opens a window: skipped when no display is available.</summary>
public sealed class UIWindowFactAttribute : FactAttribute
{
    public UIWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display (run under xvfb-run).";
    }
}
