using System.Diagnostics;
using System.Globalization;
using Vimbly.ScreenPlayer;

// ScreenPlayer APP.dll [--levels N] [--max-attempts N] [--delay MS] [--minutes M] [--seed S]
// Plays the game in its own 540×960 window from a fresh data folder as a newcomer who follows the teaching: it
// presses when "Tap and hold to swing" shows (and, with no hint for a while, once nothing says "out of reach"),
// lets go when the gold "Release to fly" shows (and, with no cue, after holding a while), and takes the end
// screen's button; every decision reaches the mouse a reaction time late, and a hint once seen is acted on.
// Sees only the window's pixels; presses through the X server. Prints the attempts each level took.
if (args.Length == 0)
{
    Console.Error.WriteLine("Usage: ScreenPlayer APP.dll [--levels N] [--max-attempts N] [--delay MS] [--minutes M] [--seed S]  (under xvfb-run)");
    return 2;
}
string app = Path.GetFullPath(args[0]);
int levels = 12, maxAttempts = 15, seed = 1;
double delay = 250, minutes = 40;
for (int i = 1; i < args.Length; i++)
{
    string V() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
    switch (args[i])
    {
        case "--levels": levels = int.Parse(V(), CultureInfo.InvariantCulture); break;
        case "--max-attempts": maxAttempts = int.Parse(V(), CultureInfo.InvariantCulture); break;
        case "--delay": delay = double.Parse(V(), CultureInfo.InvariantCulture); break;
        case "--minutes": minutes = double.Parse(V(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(V(), CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}."); return 2;
    }
}

const int W = 540, H = 960;
// Holding this long with no cue, a newcomer lets go anyway; free this long with no press hint, presses once something is in reach.
const double NoCueHoldMs = 1300, NoHintFreeMs = 1000, ReadEndScreenMs = 700;
var data = Directory.CreateTempSubdirectory("vimbly-screenplayer-").FullName;
var psi = new ProcessStartInfo("dotnet", [app, "--size", $"{W}x{H}", "--keep-running"])
{
    RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = data,
};
psi.Environment["XDG_DATA_HOME"] = data;
using var game = Process.Start(psi)!;
game.OutputDataReceived += (_, _) => { };
game.ErrorDataReceived += (_, _) => { };
game.BeginOutputReadLine();
game.BeginErrorReadLine();
var attempts = new List<int>();
try
{
    IntPtr window = IntPtr.Zero;
    for (int t = 0; t < 300 && window == IntPtr.Zero; t++)
    {
        Thread.Sleep(200);
        var found = Run("xdotool", "search", "--name", "Vimbly").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (found.Length > 0) window = (IntPtr)long.Parse(found[^1], CultureInfo.InvariantCulture);
    }
    if (window == IntPtr.Zero) { Console.Error.WriteLine("The game's window did not open."); return 1; }
    Thread.Sleep(2000);

    using var x = new X11();
    var sight = new Sight(W, H);
    var hand = new Hand(delay, 50, seed);
    var clock = Stopwatch.StartNew();
    bool pressedNow = false, decided = false;
    double holdSince = -1, freeSince = 0, endSeen = -1;
    int tries = 1, frames = 0;
    while (attempts.Count < levels && clock.Elapsed.TotalMinutes < minutes && !game.HasExited)
    {
        if (!x.Grab(window, W, H, sight.Pixels)) { Thread.Sleep(50); continue; }
        frames++;
        sight.Look();
        double now = clock.Elapsed.TotalMilliseconds;
        if (sight.EndButton is { } end)
        {
            if (pressedNow) { x.Button(window, W / 2, H / 2, false); pressedNow = false; }
            hand.Reset();
            decided = false;
            if (endSeen < 0) endSeen = now;
            if (now - endSeen < ReadEndScreenMs) { Thread.Sleep(10); continue; }
            x.Button(window, end.x, end.y, true);
            Thread.Sleep(90);
            x.Button(window, end.x, end.y, false);
            if (end.won)
            {
                attempts.Add(tries);
                Console.WriteLine($"Level {attempts.Count}: won in {tries} attempt{(tries == 1 ? "" : "s")}");
                tries = 1;
            }
            else if (++tries > maxAttempts)
            {
                Console.WriteLine($"Level {attempts.Count + 1}: not won in {maxAttempts} attempts; the count stops here");
                attempts.Add(-maxAttempts);
                break;
            }
            endSeen = -1;
            holdSince = -1;
            freeSince = now;
            Thread.Sleep(400);
            continue;
        }
        endSeen = -1;
        decided |= pressedNow
            ? sight.ReleaseCue || (holdSince >= 0 && now - holdSince > NoCueHoldMs)
            : sight.Figure && (sight.PressHint || (!sight.NoReach && now - freeSince > NoHintFreeMs));
        bool hold = hand.Apply(now, pressedNow != decided);
        if (hold != pressedNow)
        {
            x.Button(window, W / 2, H * 5 / 8, hold);
            pressedNow = hold;
            decided = false;
            if (hold) holdSince = now;
            else { holdSince = -1; freeSince = now; }
        }
        Thread.Sleep(5);
    }
    Console.WriteLine($"attempts per level: {string.Join(" ", attempts.Select(a => a < 0 ? $">{-a}" : a.ToString(CultureInfo.InvariantCulture)))} ({frames} looks in {clock.Elapsed.TotalSeconds:F0} s)");
    return 0;
}
finally
{
    try { if (!game.HasExited) game.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    try { Directory.Delete(data, recursive: true); } catch (IOException) { }
}

static string Run(string file, params string[] a)
{
    var p = Process.Start(new ProcessStartInfo(file, a) { RedirectStandardOutput = true, RedirectStandardError = true })!;
    string o = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    return o;
}
