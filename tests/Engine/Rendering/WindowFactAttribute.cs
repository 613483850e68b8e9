using Xunit.Sdk;

namespace Tests.Engine.Rendering;

/// <summary>A test that opens a window: run it under xvfb-run; see <see cref="Display"/> for a machine without a display.</summary>
[XunitTestCaseDiscoverer("Tests.Engine.Rendering.WindowFactDiscoverer", "Tests")]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = Display.SkipReason;
}
