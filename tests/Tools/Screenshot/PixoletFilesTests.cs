/*
 * Checks how a screenshot's path is built from folder, name, stamp choice and time. The clock and
 * the file-exists test are passed in to NextPath, so no test needs real files or the real time:
 * each one fakes which files exist with a predicate and compares the returned path or the refusal.
 */
using Quillor;

namespace Tests.Tools;

public class PixoletFilesTests
{
    static readonly string Folder = Path.Combine(Path.GetTempPath(), "shots");
    static readonly DateTime Noon = new(2024, 3, 5, 12, 7, 9);

    [Theory]
    [InlineData("Screenshot", false, "Screenshot.png")]
    [InlineData("Screenshot", true, "Screenshot_2024-03-05_12-07-09.png")]
    [InlineData("level3.png", false, "level3.png")]   // the extension is not doubled
    [InlineData("", false, "Screenshot.png")]
    [InlineData("  hero shot ", true, "hero shot_2024-03-05_12-07-09.png")]
    public void Names_and_date_stamps(string name, bool stamp, string expected) =>
        Assert.Equal(Path.Combine(Folder, expected), PixoletFiles.NextPath(Folder, name, stamp, Noon, _ => false));

    [Fact]
    public void A_stamped_shot_never_replaces_one_from_the_same_second()
    {
        // Both the plain stamped name and the one ending in _2 are taken, so the search has to go
        // on to _3.
        var taken = new HashSet<string> { Path.Combine(Folder, "S_2024-03-05_12-07-09.png"), Path.Combine(Folder, "S_2024-03-05_12-07-09_2.png") };
        Assert.Equal(Path.Combine(Folder, "S_2024-03-05_12-07-09_3.png"), PixoletFiles.NextPath(Folder, "S", true, Noon, taken.Contains));
        // Without a stamp the one file is replaced on purpose.
        Assert.Equal(Path.Combine(Folder, "S.png"), PixoletFiles.NextPath(Folder, "S", false, Noon, _ => true));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("sub/shot")]
    [InlineData("sub\\shot")]
    [InlineData("/etc/shot")]
    [InlineData("a..b")]
    [InlineData("bad\0name")]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        // The predicate reports no file as existing, so the refusal can only come from the name.
        var e = Assert.Throws<ArgumentException>(() => PixoletFiles.NextPath(Folder, name, false, Noon, _ => false));
        Assert.Contains("plain file name", e.Message);
    }
}
