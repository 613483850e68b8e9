using Engine;
using Vimbly.App;
using Vimbly.Content;

// Plays the game in a window. Developer options: --frames N quits after N frames; --shot FILE.png saves the
// last frame first; --press F:R presses at frame F and releases at frame R (repeatable).
var options = AppOptions.Parse(args);
Window.Run(new WindowOptions { Title = "Vimbly" }, () =>
{
    AudioSystem.Install(AudioBackendKind.Auto);
    Runtime.Boot([typeof(Scenes).Assembly]);
    options.Install();
});
