/*
 * Writes one unplayable attempt.json per case, reads it with ReplayPlayer.Read on a pool thread,
 * and expects an ArgumentException naming the file. The timed wait comes before the exception is
 * examined, so a read that blocks fails with the case's name.
 */
using Tests.Kit;
using Vimbly.App;

namespace Tests.App;

/// <summary>A replay file that cannot be played is refused with its name and what is wrong: never a hang, a crash or another exception.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReplayFileFaultTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("vimbly-replayfault-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to /dev/zero")]
    [InlineData("noise")]
    [InlineData("empty")]
    [InlineData("a JSON list")]
    [InlineData("nesting 10,000 deep")]
    [InlineData("a 1 MB key")]
    public async Task It_is_refused_by_name(string setup)
    {
        string path = Path.Combine(dir, "attempt.json");
        switch (setup)
        {
            case "a pipe": FileSystemFixture.Pipe(path); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The cast keeps the low byte, so the noise is the same in each run: 13, 110, 207,
            // then 304 - 256 = 48.
            case "noise": File.WriteAllBytes(path, Enumerable.Range(0, 4000).Select(i => (byte)(i * 97 + 13)).ToArray()); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "a JSON list": File.WriteAllText(path, "[1, 2, 3]"); break;
            // Brackets that only open: a parser that recursed without a limit could exhaust the
            // stack, which no catch can handle.
            case "nesting 10,000 deep": File.WriteAllText(path, new string('[', 10_000)); break;
            case "a 1 MB key": File.WriteAllText(path, "{\"" + new string('k', 1 << 20) + "\": 1}"); break;
        }
        var read = Task.Run(() => ReplayPlayer.Read(path));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read, $"{setup}: the read blocked");
        // ThrowsAsync wants this exact type; a derived exception fails as well.
        var e = await Assert.ThrowsAsync<ArgumentException>(() => read);
        Assert.Contains("attempt.json", e.Message);
    }
}
