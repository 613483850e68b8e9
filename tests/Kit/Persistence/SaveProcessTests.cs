/*
 * Runs saving between real processes: each test starts the test assembly again as child games on
 * one temporary folder and reads progress.dat there itself. A child reports on standard output,
 * and Expect takes those lines in order, dropping past what does not match, so a test must ask for
 * READY, AT and DONE in the order they are printed. READY carries the save state, level and coins;
 * AT carries a coin count already saved. Start records each child, so that Dispose can end those a
 * failed assertion left running before it deletes the folder.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Quillor.Tavrik;

namespace Tests.Kit;

/// <summary>Saving across processes: two games on one folder, a game killed while it saves, and a game with nowhere to save.</summary>
public sealed class SaveProcessTests : IDisposable
{
    /// <summary>
    /// A new Guid per test instance keeps tests from meeting on the same lock file.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "vimbly-procs-" + Guid.NewGuid().ToString("N"));
    readonly List<Child> children = new();

    /// <summary>
    /// Children are given dir, not this path; the save folder inside it is where they write, so the
    /// two must stay in step.
    /// </summary>
    string Save => Path.Combine(dir, "save");
    string Progress => Path.Combine(Save, "progress.dat");

    public SaveProcessTests() => Directory.CreateDirectory(Save);

    public void Dispose()
    {
        // Children end first, since a live one could still hold the lock or write into the folder
        // being deleted.
        foreach (var c in children) c.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    sealed class Child : IDisposable
    {
        readonly Process process;
        /// <summary>
        /// Filled by the process's output handlers and emptied by Expect on the test's thread,
        /// hence a blocking collection.
        /// </summary>
        readonly BlockingCollection<string> lines = new();
        /// <summary>
        /// Gets a line only when Expect takes it, so output after the last expected line is not in
        /// here.
        /// </summary>
        public readonly List<string> All = new();

        public Child(IReadOnlyDictionary<string, string>? env, params string[] args)
        {
            // Uses the running dotnet executable when the tests run under it, otherwise the one
            // found on the PATH.
            string host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
            var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(typeof(SaveChild).Assembly.Location);
            psi.ArgumentList.Add(SaveChild.Verb);
            foreach (var a in args) psi.ArgumentList.Add(a);
            foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
            process = Process.Start(psi)!;
            // Null data marks the end of standard output; completing the queue lets Expect give up
            // at once rather than at its time limit.
            process.OutputDataReceived += (_, e) => { if (e.Data is { } d) lines.Add(d); else lines.CompleteAdding(); };
            // The "stderr: " mark keeps an error line from passing for a READY, AT or DONE line.
            process.ErrorDataReceived += (_, e) => { if (e.Data is { } d) lines.Add("stderr: " + d); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public int Pid => process.Id;

        /// <summary>The next line starting with <paramref name="prefix"/>, its words after the prefix.</summary>
        public string[] Expect(string prefix, int seconds = 60)
        {
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < until)
            {
                // Waits in slices of 200 ms so that the time limit is looked at even while the
                // child is silent.
                if (!lines.TryTake(out var line, 200)) { if (lines.IsCompleted) break; continue; }
                All.Add(line);
                // "READY Writable 7 350" with prefix "READY " gives "Writable", "7", "350".
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            }
            throw new Xunit.Sdk.XunitException($"No '{prefix}' line from the child; it said:\n" + string.Join('\n', All));
        }

        public void WaitForExit()
        {
            if (!process.WaitForExit(TimeSpan.FromSeconds(30))) throw new Xunit.Sdk.XunitException("The child did not exit.");
        }

        public void Kill()
        {
            process.Kill(); // SIGKILL
            // The next child may start only once this one is gone, or it would find the lock still
            // held.
            process.WaitForExit();
        }

        public void Dispose()
        {
            if (!process.HasExited) Kill();
            process.Dispose();
        }
    }

    Child Start(params string[] args) => Start(null, args);

    Child Start(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        var c = new Child(env, args);
        children.Add(c);
        return c;
    }

    static GameController.ProgressData? Decode(string path) => SaveFormat.Decode<GameController.ProgressData>(File.ReadAllBytes(path));

    [Fact]
    public async Task Two_games_on_one_folder_the_first_loses_nothing_and_the_second_writes_nothing()
    {
        File.WriteAllBytes(Progress, SaveFormat.Encode(new GameController.ProgressData(0, 7, 350)));
        var first = Start("play", dir, "600", "2");
        // Waiting for READY before the second start settles which game gets the lock.
        Assert.Equal(["Writable", "7", "350"], first.Expect("READY "));
        var second = Start("play", dir, "300", "2");
        Assert.Equal("InUse", second.Expect("READY ")[0]);

        // A reader meanwhile always finds a whole record.
        int reads = 0;
        // Takes the first game's lines on another thread, leaving this one free to read the file
        // while saves go on.
        var done = Task.Run(() => { first.Expect("DONE "); });
        while (!done.IsCompleted)
        {
            var p = Decode(Progress);
            Assert.NotNull(p);
            Assert.Equal(7, p.Level);
            reads++;
        }
        await done;
        var secondDone = second.Expect("DONE ");
        first.WaitForExit();
        second.WaitForExit();

        // Guards against a loop that ended before it had tested much.
        Assert.True(reads > 10, $"only {reads} reads while the games ran");
        var last = Decode(Progress)!;
        // 350 at the start plus the first game's 600 make 950; any of the second game's 300 would
        // change the sum.
        Assert.Equal((7, 950), (last.Level, last.Coins));
        Assert.Equal("0", secondDone[1]); // the second game made no write at all
        Assert.Equal("0", secondDone[2]);
        Assert.Contains(second.All, l => l.Contains("Another game is running"));
        Assert.Empty(Directory.GetFiles(Save, "*.tmp"));
    }

    [Fact]
    public void A_game_killed_while_it_saves_leaves_a_whole_file_with_every_finished_save()
    {
        // A fixed seed repeats the same delays, though where in a save each kill lands still
        // varies.
        var rnd = new Random(20261223);
        // Coins in the file after the last kill; the first round has no file and so starts from 0.
        int before = 0;
        int? lastPid = null;
        for (int round = 0; round < 12; round++)
        {
            var c = Start("hammer", dir);
            var ready = c.Expect("READY ");
            Assert.Equal("Writable", ready[0]);
            Assert.Equal(before, int.Parse(ready[2])); // it loaded what the killed one left
            // The new holder of the lock cleared what the killed one left half-written.
            if (lastPid is { } old) Assert.Empty(Directory.GetFiles(Save, $"*.{old}-*.tmp"));
            // Nothing but the files we name, and at most the one temporary file of the write in progress.
            var spare = Directory.GetFileSystemEntries(Save).Select(Path.GetFileName).Except([".lock", "progress.dat", "settings.dat"]).ToArray();
            Assert.True(spare.Length <= 1 && spare.All(n => n!.EndsWith(".tmp", StringComparison.Ordinal)), $"round {round}: {string.Join(", ", spare)}");
            int reached = int.Parse(c.Expect("AT ")[0]);
            // 0 to 39 ms, so that kills fall at different points of a save.
            Thread.Sleep(rnd.Next(0, 40));
            c.Kill();
            lastPid = c.Pid;

            var p = Decode(Progress);
            Assert.NotNull(p);
            // At least, not equal: the child goes on saving between its AT line and the kill.
            Assert.True(p.Coins >= reached, $"round {round}: the file holds {p.Coins} coins, but {reached} were saved before the kill");
            before = p.Coins;
        }
        Assert.True(before > 12 * 64);
    }

    [Fact]
    public void A_game_with_no_data_folder_possible_plays_with_saving_off()
    {
        // A file where the per-user data folder's parent should be.
        string file = Path.Combine(dir, "home");
        // No folder can be created beneath a plain file, so both paths set below are impossible.
        File.WriteAllText(file, "not a folder");
        var env = new Dictionary<string, string> { ["HOME"] = file, ["XDG_DATA_HOME"] = Path.Combine(file, "share") };
        var c = Start(env, "play", "-", "5", "0");
        Assert.Equal(["Unavailable", "0", "0"], c.Expect("READY "));
        // The 5 shows that play ran to its end; the zeros show that nothing was written.
        Assert.Equal(["5", "0", "0"], c.Expect("DONE "));
        Assert.Single(c.All, l => l.StartsWith("log: ", StringComparison.Ordinal) && l.Contains("saving off"));
    }
}
