/*
 * Runs Autoplay.dll from the test's output folder as a child process and judges it by its exit
 * code and the joined text of its two output streams. Both tests follow the same path: make a
 * temporary folder, write a level file into it, start the tool, read both streams while waiting
 * under a time limit, and delete the folder in a finally block. One test feeds command lines that
 * must be refused with exit code 2; the other plays a valid folder and expects exit code 0 with
 * every run won.
 */
using System.Diagnostics;

namespace Tests.Tools.Autoplay;

/// <summary>The autoplay tool refuses what it cannot follow with a sentence and exit code 2: no stack trace, no hang.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// In a row, {dir} stands for the temporary folder and is filled in both in the command line
    /// and in the expected text. The line is split at each space, so no single argument may contain
    /// one.
    /// </summary>
    [Theory]
    [InlineData("bot --seeds x", "--seeds takes a whole number, not 'x'.")]
    [InlineData("bot --seeds 0", "--seeds must be at least 1.")]
    [InlineData("bot --delay -5", "--delay must be 0 to 10000 ms.")]
    [InlineData("bot --jitter NaN", "--jitter takes milliseconds, not 'NaN'.")]
    [InlineData("bot --levels {dir}", "{dir} holds no level files (Level1.json, Level2.json, ...).")]
    [InlineData("check {dir}/broken.json --seeds 0", "--seeds must be at least 1.")]
    [InlineData("check {dir}/broken.json --runs 5", "Unknown check option '--runs'.")]
    [InlineData("bot --seeds -1", "--seeds must be at least 1.")]
    [InlineData("bot --pool -2", "--pool must be at least 0.")]
    [InlineData("check", "check needs a level file.")]
    [InlineData("check /no/such/level.json", "/no/such/level.json: cannot be read: there is no such file.")]
    [InlineData("check {dir}", "{dir}: cannot be read: it is a folder, not a regular file.")]
    [InlineData("check {dir}/broken.json", "Level file 'broken.json': $.finish:")]
    public async Task A_bad_command_line_gets_one_sentence(string line, string said)
    {
        var dir = Directory.CreateTempSubdirectory("vimbly-cli-").FullName;
        try
        {
            // The JSON stops right after the colon, so parsing fails at $.finish. The rows that
            // pair this file with a bad option expect the option's message instead, which pins
            // that options are checked first.
            File.WriteAllText(Path.Combine(dir, "broken.json"), "{\"finish\": ");
            // The running process is dotnet only when the tests were started through it; under any
            // other host executable the name is looked up on the PATH.
            var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
            var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Autoplay.dll"));
            foreach (var a in line.Replace("{dir}", dir).Split(' ')) psi.ArgumentList.Add(a);
            using var run = Process.Start(psi)!;
            // Both reads start before the wait: a child that fills an unread pipe blocks on it and
            // would never exit.
            var output = run.StandardOutput.ReadToEndAsync();
            var errors = run.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            // Cancelling ends only the wait, not the child, so the child is killed before the test
            // fails.
            try { await run.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { run.Kill(); Assert.Fail($"{line}: still running after a minute"); }
            string all = await output + await errors;
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(said.Replace("{dir}", dir), all);
            Assert.DoesNotContain("   at ", all);
            // The --jitter row's message quotes the input as 'NaN'; that form is removed first, so
            // only a NaN from elsewhere fails.
            Assert.DoesNotContain("NaN", all.Replace("'NaN'", ""));
            // One sentence: not the whole usage after it.
            Assert.DoesNotContain("Usage:", all);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // A folder's level files play in place of the built-in ones: a short level of our own, named as the game orders them.
    [Fact]
    public async Task The_bot_plays_a_folders_level_files()
    {
        var dir = Directory.CreateTempSubdirectory("vimbly-bot-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "Level1.json"), """{ "finish": { "z": 40, "y": 12 }, "anchors": [ { "z": -6, "y": 22.5, "length": 40 } ] }""");
            var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
            var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Autoplay.dll"), "bot", "--levels", dir, "--seeds", "3" }) psi.ArgumentList.Add(a);
            using var run = Process.Start(psi)!;
            var output = run.StandardOutput.ReadToEndAsync();
            var errors = run.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            try { await run.WaitForExitAsync(limit.Token); }
            catch (OperationCanceledException) { run.Kill(); Assert.Fail("still running after two minutes"); }
            string all = await output + await errors;
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("Level1  3/3", all);
            Assert.Contains("bot: 3 of 3 runs won (on time)", all);
            // Only Level1 is in the folder, so a Level2 in the output would mean built-in levels
            // were played too.
            Assert.DoesNotContain("Level2", all);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
