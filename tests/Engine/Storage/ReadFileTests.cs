/*
 * Runs SafeFolder.ReadFile with a bound of 10 bytes on a path set up as a file, a link, a folder,
 * a pipe or nothing. Each case builds its setup in a temporary folder, reads on a pool thread
 * under a time limit, and compares one string made of the status and the byte count or problem.
 * Dispose removes the folder with whatever the case left in it.
 */
using Engine;

namespace Tests.Engine;

/// <summary>A file named from outside (a replay, a level file) is read only when it is a regular file within the bound, and never blocks.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("vimbly-read-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("regular file", "Read 5")]
    [InlineData("link to a file elsewhere", "Read 5")]
    [InlineData("missing", "Missing")]
    [InlineData("folder", "Refused it is a folder, not a regular file")]
    [InlineData("pipe", "Refused it is a pipe, not a regular file")]
    [InlineData("too big", "TooBig it is 11 bytes, more than 10")]
    [InlineData("dangling link", "Refused it is a link that leads nowhere")]
    public async Task Only_a_regular_file_within_the_bound_is_read(string setup, string expected)
    {
        string path = Path.Combine(dir, "file.json");
        switch (setup)
        {
            case "regular file": File.WriteAllText(path, "hello"); break;
            case "link to a file elsewhere":
                var elsewhere = Directory.CreateDirectory(Path.Combine(dir, "elsewhere")).FullName;
                File.WriteAllText(Path.Combine(elsewhere, "target.json"), "hello");
                File.CreateSymbolicLink(path, Path.Combine(elsewhere, "target.json"));
                break;
            case "missing": break;
            case "folder": Directory.CreateDirectory(path); break;
            // The mode is octal 600, read and write for the owner, and mkfifo returns 0 on
            // success. Nothing opens the writing end, so a plain blocking open for reading would
            // wait forever.
            case "pipe": Assert.Equal(0, Mkfifo(path, 0b110_000_000)); break;
            case "too big": File.WriteAllText(path, "hello world"); break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(dir, "nowhere")); break;
        }
        // Apart from the test thread, so an open that blocks fails the case instead of hanging the run.
        var read = Task.Run(() => SafeFolder.ReadFile(path, 10));
        // WhenAny returns the task that ended first, so this holds only if the read beat the ten
        // seconds.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, $"{setup}: the read blocked");
        var r = await read;
        // A result without bytes shows its problem instead; TrimEnd drops the space left when that
        // is null or empty, as for "Missing".
        Assert.Equal(expected, $"{r.Status} {(r.Bytes is { } b ? b.Length.ToString() : r.Problem)}".TrimEnd());
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int Mkfifo(string path, uint mode);
}
