namespace Tests.Engine.Rendering;

/// <summary>
/// Whether the window tests can run here. Without a display they fail, so a run that lost its virtual display
/// cannot pass by skipping them; <c>SKIP_WINDOW_TESTS=1</c> skips them instead, each with the reason.
/// </summary>
public static class Display
{
    public static bool Present => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    static bool SkipAsked => Environment.GetEnvironmentVariable("SKIP_WINDOW_TESTS") == "1";

    /// <summary>Why a window test is skipped, or null when it runs (or fails).</summary>
    public static string? SkipReason => Present || !SkipAsked ? null : "No display, and SKIP_WINDOW_TESTS=1 skips the tests that open a window.";

    /// <summary>Why a window test fails without running, or null.</summary>
    public static string? Refusal => Present || SkipAsked ? null
        : "No display for a test that opens a window: run under xvfb-run (./test.sh does), or set SKIP_WINDOW_TESTS=1 to skip the window tests.";
}
