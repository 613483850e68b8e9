/*
 * Gives Attract.UseOwnFolder a player folder whose progress.dat is a plain file, a link or a pipe,
 * then looks in the folder that call returns for a copy. Each case works in its own temp
 * directory. The data path is static engine state, so a case sets it just before the call and
 * Dispose moves it elsewhere before the directory goes.
 */
using Engine;
using Tests.Kit;
using Vimbly.App;

namespace Tests.App;

/// <summary>Watch mode's copy of the player's save takes only the player's own record files: never a device, a pipe or a file outside.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class AttractCopyTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("vimbly-attract-").FullName;

    public void Dispose()
    {
        DataFolder.Reset();
        Application.PersistentDataPath = Path.Combine(Path.GetTempPath(), "vimbly-unused");
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData("a record", "copied")]
    [InlineData("a link to /dev/zero", "none")]
    [InlineData("a pipe", "none")]
    [InlineData("a link out of the folder", "none")]
    public async Task Only_a_regular_record_file_is_copied(string progress, string expected)
    {
        string player = Path.Combine(dir, "player"), save = Path.Combine(player, DataFolder.LockFolder);
        Directory.CreateDirectory(save);
        string file = Path.Combine(save, "progress.dat");
        switch (progress)
        {
            case "a record": File.WriteAllText(file, "record"); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "a pipe": FileSystemFixture.Pipe(file); break;
            case "a link out of the folder":
                File.WriteAllText(Path.Combine(dir, "secret"), "outside");
                File.CreateSymbolicLink(file, Path.Combine(dir, "secret"));
                break;
        }
        Application.PersistentDataPath = player;
        var copy = Task.Run(Attract.UseOwnFolder);
        // A pipe with no writer or an endless device could hold a plain read for ever, so ten
        // seconds without an answer fails the case instead of hanging the run.
        Assert.True(await Task.WhenAny(copy, Task.Delay(TimeSpan.FromSeconds(10))) == copy, $"{progress}: the start blocked");
        string own = Path.Combine(await copy, DataFolder.LockFolder, "progress.dat");
        // Text other than "record" gives "something else", which matches neither expected word, so
        // a damaged copy fails too.
        Assert.Equal(expected, File.Exists(own) ? (File.ReadAllText(own) == "record" ? "copied" : "something else") : "none");
    }
}
