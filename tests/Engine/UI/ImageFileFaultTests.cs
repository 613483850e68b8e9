/*
 * Puts one kind of good or bad file at a fixed path, loads it through RaylibUIPainter and checks
 * that an image comes back only for the valid PNG. The load runs as a task with a ten second
 * limit, because a pipe or an endless device could block it. Each refusal must leave an error in
 * the log that contains the path.
 */
using Engine;
using Tests.Kit;

namespace Tests.Engine;

/// <summary>An image file a sprite cannot use is that file's fault: never a hang or a crash, the file named in the log.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ImageFileFaultTests : EngineTest
{
    readonly string dir = Directory.CreateTempSubdirectory("vimbly-image-").FullName;

    public override void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// 2 by 2 pixels at 4 bytes each make the 16 bytes.
    /// </summary>
    static byte[] Png() => new CapturedImage(2, 2, new byte[16]).EncodePng();

    [Theory]
    [InlineData("a PNG", true)]
    [InlineData("a pipe", false)]
    [InlineData("a link to /dev/zero", false)]
    [InlineData("noise", false)]
    [InlineData("a PNG cut short", false)]
    [InlineData("empty", false)]
    [InlineData("missing", false)]
    public async Task Only_a_decodable_regular_file_gives_an_image(string setup, bool decodes)
    {
        string path = Path.Combine(dir, "sprite.png");
        switch (setup)
        {
            case "a PNG": File.WriteAllBytes(path, Png()); break;
            case "a pipe": FileSystemFixture.Pipe(path); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "noise": File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 131)).ToArray()); break;
            // A PNG's signature and header chunk take 33 bytes, so 40 keeps the header intact and
            // loses the pixel data.
            case "a PNG cut short": File.WriteAllBytes(path, Png()[..40]); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "missing": break;
        }
        var load = Task.Run(() => RaylibUIPainter.LoadImageFile(path));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, $"{setup}: the read blocked");
        var image = await load;
        Assert.Equal(decodes, image is not null);
        // The image lives in native memory that the garbage collector does not free, so it is
        // unloaded by hand.
        if (image is { } i) Raylib_cs.Raylib.UnloadImage(i);
        else Assert.Contains(LogLines, l => l.level == LogLevel.Error && l.text.Contains(path));
    }
}
