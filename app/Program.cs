using Engine;
using Vimbly.App;
using Vimbly.Content;

// Plays the game in a window. Developer options: --frames N quits after N frames; --shot FILE.png saves the
// last frame first; --press F:R presses at frame F of play and releases at frame R (repeatable; F:R@X,Y at that window point); --solution LevelN
// replays the auto-play bot's stored win for that level exactly as the bot played it; --autoplay lets the bot play
// from the player's current level on, on a copy of the save; --levels DIR plays the level files of a folder and
// plays a level anew when its file changes; --replay FILE plays back an attempt saved with F9; --size WxH opens the window at that size;
// --mark-first-frame prints "first frame presented" once the first frame is on screen and quits (start-up timing);
// --keep-running plays on while the window is in the background (scripted runs and the bot always do);
// --fps N holds the frame rate at N; --version alone prints the version and quits, --help the options.
// --edit FILE.json opens the level editor; its play-tester runs the bot in copies of this program (--edit-worker).
if (args.Length > 0 && args[0] == Vimbly.Editor.EditorWorker.Option) return Vimbly.Editor.EditorWorker.Run(args[1..]);
if (args.Contains("--edit")) return Vimbly.Editor.EditorBoot.Main(args);
GameBoot.Identify();
if (args is ["--version"])
{
    Console.Out.WriteLine($"Vimbly {AppVersion.Text}");
    return 0;
}
if (args is ["--help"] or ["-h"])
{
    // Asked for, the options are an answer, not an error.
    Console.Out.WriteLine($"Vimbly {AppVersion.Text}. {AppOptions.Usage}");
    return 0;
}
AppOptions? options = null;
try
{
    options = AppOptions.Parse(args);
    options.Prepare();
}
catch (ArgumentException e)
{
    // A command line that cannot be followed: one sentence, nothing started.
    options?.CleanUp();
    Console.Error.WriteLine($"Vimbly: {e.Message}");
    return 2;
}
SoundLibrary.Preload(); // off the start's critical path: the window opens while the sounds are made
try
{
    Window.Run(options.WindowOptions, () =>
    {
        AudioSystem.Install(AudioBackendKind.Auto);
        options.Boot();
        options.Install();
    });
}
catch (WindowUnavailableException e)
{
    // No display or no GL context: one sentence, as for a command line that cannot be followed.
    Console.Error.WriteLine($"Vimbly: {e.Message}");
    return 2;
}
finally { options.CleanUp(); }
return Environment.ExitCode;
