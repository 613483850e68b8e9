using System.Runtime.InteropServices;

// Benchmarks and the soak run, by hand, in Release:
//   xvfb-run -a dotnet run -c Release --project bench -- json FILE [--only k1,k2] [--repeats N]
//                                                          every figure, each the median of N >= 3 repeats, as a table and one JSON object
//   dotnet run -c Release --project bench -- readme FILE [README.md]   the README performance table from that JSON
//   dotnet run -c Release --project bench                 the engine loop and cloning, and the physics step, printed
//   xvfb-run -a dotnet run -c Release --project bench -- all     the same plus drawing (needs a display)
//   dotnet run -c Release --project bench -- core physics only the named ones (core, physics, render); the played figures are in json
//   dotnet run -c Release --project bench -- soak [N] [--solutions | --forced] [--break settings,effects,memory,errors,losses]
//                                                          N levels in a row through the game's flow (1,000 by default), won by the
//                                                          bot (or the stored schedules, or forced finishes); --break breaks a check on purpose
if (args.Length > 0 && args[0] == "json") return JsonCommand.Run(args);
if (args.Length > 0 && args[0] == "readme") return ReadmeCommand.Run(args);
if (args.Length > 0 && args[0] == "child") return JsonCommand.RunChild(args);
if (args.Length > 0 && args[0] == "soak") return Soak.Command(args);

var headless = new (string name, Action run)[]
{
    ("core", CoreBench.Run),
    ("physics", PhysicsBench.Run),
};
bool all = args.Length == 0 || args.Contains("all");
var unknown = args.Where(a => a != "all" && a != "render" && headless.All(h => h.name != a)).ToArray();
if (unknown.Length > 0)
{
    Console.Error.WriteLine($"unknown benchmark(s): {string.Join(", ", unknown)}; known: {string.Join(", ", headless.Select(h => h.name))}, render, all, soak [N]");
    return 2;
}

Console.WriteLine($"{Environment.ProcessorCount} cores, {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription}");
foreach (var (name, run) in headless)
    if (all || args.Contains(name)) run();
if (args.Contains("render") || args.Contains("all"))
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        Console.WriteLine("render: skipped, no display (run under xvfb-run -a)");
    else RenderBench.Run();
}
return 0;

