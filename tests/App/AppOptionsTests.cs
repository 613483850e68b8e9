/*
 * Runs whole command lines through AppOptions.Parse, one per data row, and checks the outcome. A
 * row pairs the line with the start of the expected error text, or with null when the line must be
 * accepted.
 */
using Vimbly.App;

namespace Tests.App;

/// <summary>A command line the window program cannot follow is refused with one sentence that names what is wrong.</summary>
public sealed class AppOptionsTests
{
    /// <summary>
    /// The bounds in a message can depend on the line itself: in 5:2 the release frame must be at
    /// least 6, one past the press at 5. The /tmp and /dev/zero rows rely on a Unix-like file
    /// system.
    /// </summary>
    [Theory]
    [InlineData("--frames x", "--frames takes a whole number of at least 0, not 'x'.")]
    [InlineData("--frames -5", "--frames takes a whole number of at least 0, not '-5'.")]
    [InlineData("--frames", "--frames needs a value.")]
    [InlineData("--frames --shot a.png", "--frames needs a value.")]
    [InlineData("--frames 99999999999", "--frames takes a whole number of at least 0, not '99999999999'.")]
    [InlineData("--lang zz", "Unknown language 'zz'. Languages: en, ru, de, es, fr, hi, it, ja, ko, pl, pt, th, tr, zh_Hans, zh_Hant.")]
    [InlineData("--solution Nope", "No stored solution for 'Nope'. Stored: Level1, Level2,")]
    [InlineData("--solution Level99", "No stored solution for 'Level99'.")]
    [InlineData("--press 5", "--press takes DOWN:UP or DOWN:UP@X,Y, frame numbers and a window point, not '5'.")]
    [InlineData("--press 5:9@10", "--press takes a window point as X,Y, not '10'.")]
    [InlineData("--press 5:2", "--press takes a whole number of at least 6, not '2'.")]
    [InlineData("--press a:b", "--press takes a whole number of at least 0, not 'a'.")]
    [InlineData("--size 0x0", "--size's width takes a whole number from 64 to 8192, not '0'.")]
    [InlineData("--size 540x99999", "--size's height takes a whole number from 64 to 8192, not '99999'.")]
    [InlineData("--size abc", "--size takes WIDTHxHEIGHT, as 540x960, not 'abc'.")]
    [InlineData("--fps 0", "--fps takes a whole number from 1 to 1000, not '0'.")]
    [InlineData("--replay /no/such/replay.json", "Replay '/no/such/replay.json' cannot be read: there is no such file.")]
    [InlineData("--replay /tmp", "Replay '/tmp' cannot be read: it is a folder, not a regular file.")]
    [InlineData("--replay /dev/zero", "Replay '/dev/zero' cannot be read: it is a device, not a regular file.")]
    [InlineData("--bogus", "Unknown option '--bogus'. Options:")]
    [InlineData("--frames 3 --press 1:2 --size 540x960 --fps 30 --lang th --solution Level3", null)]
    public void Bad_values_are_refused_with_what_is_wrong(string line, string? message)
    {
        // Splits at each single space with no quoting, so a row's values cannot contain spaces and
        // a doubled space would pass an empty argument.
        var args = line.Split(' ');
        if (message is null)
        {
            // Passes if nothing is thrown; the parsed values are not compared.
            AppOptions.Parse(args);
            return;
        }
        // Throws matches the exact type, so a subclass such as ArgumentOutOfRangeException would
        // fail the row.
        var e = Assert.Throws<ArgumentException>(() => AppOptions.Parse(args));
        // Only the beginning is compared, which lets a row stop partway through a list, as after
        // "Level1, Level2,".
        Assert.StartsWith(message, e.Message);
    }
}
