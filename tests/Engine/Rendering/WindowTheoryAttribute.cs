using Xunit.Sdk;

namespace Tests.Engine.Rendering;

/// <summary>A table of cases that opens a window: run it under xvfb-run; see <see cref="Display"/> for a machine without a display.</summary>
[XunitTestCaseDiscoverer("Tests.Engine.Rendering.WindowTheoryDiscoverer", "Tests")]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = Display.SkipReason;
}
