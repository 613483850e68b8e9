/*
 * Starts the built game as a child process in an environment where no usable window can be had,
 * and compares its exit code and error lines with the one sentence expected. Run does the
 * launching for both tests: the first points DISPLAY at nothing, the second wraps the game in
 * xvfb-run with GLX or the OpenGL version cut down.
 */
using System.Diagnostics;

namespace Tests.App;

/// <summary>Without a display, or without OpenGL 3.3 on it, the game says so in one sentence and ends with exit code 2, never a crash.</summary>
public sealed class NoDisplayTests
{
    static (int exit, string[] errors) Run(string file, IEnumerable<string> args, IDictionary<string, string?> env)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // With a Wayland display inherited from the desktop the game might still find a screen,
        // whatever DISPLAY says.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // A data folder of its own, so the run touches nobody's save.
        string data = Directory.CreateTempSubdirectory("vimbly-nodisplay-").FullName;
        psi.Environment["XDG_DATA_HOME"] = data;
        // Applied last, so a case's own values win over the inherited ones.
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end;
        // read one after the other, a full error pipe could stall the child and this test with it.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not end");
        Directory.Delete(data, recursive: true);
        // GLFW's own warnings are dropped, so the tests can demand exactly one line.
        return (p.ExitCode, stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("WARNING: GLFW", StringComparison.Ordinal)).ToArray());
    }

    static string App => Path.Combine(AppContext.BaseDirectory, "Vimbly.App.dll");

    [Theory]
    [InlineData(":999", "Vimbly: The display ':999' cannot be reached, so no window can be opened.")]
    [InlineData("", "Vimbly: There is no display to open the window on (DISPLAY is not set).")]
    public void No_display_gives_one_sentence_and_exit_code_2(string display, string sentence)
    {
        var (exit, errors) = Run("dotnet", [App, "--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = display });
        Assert.Equal(2, exit);
        Assert.Equal([sentence], errors);
    }

    [Theory]
    [InlineData("-extension GLX", "", "Vimbly: No window can be opened: the display has no OpenGL (GLX) support.")]
    [InlineData("", "2.1", "Vimbly: No window can be opened: the OpenGL driver gives no 3.3 context.")]
    public void A_display_without_OpenGL_3_3_gives_one_sentence_and_exit_code_2(string server, string glVersion, string sentence)
    {
        var env = new Dictionary<string, string?>();
        if (glVersion.Length > 0) env["MESA_GL_VERSION_OVERRIDE"] = glVersion;
        // The -a option picks a free server number, and xvfb-run hands on the exit code of the
        // command it wraps, which is what the assertion sees.
        var (exit, errors) = Run("xvfb-run", ["-a", "-s", $"-screen 0 640x480x24 {server}".Trim(), "dotnet", App, "--frames", "1"], env);
        Assert.Equal(2, exit);
        Assert.Equal([sentence], errors);
    }
}
