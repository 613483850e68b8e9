if (args.Contains("probe")) { Probe.Run(); return; }
if (args.Length > 0 && args[0] == "soak")
{
    var res = Vimbly.Soak.SoakRun.Run(args.Length > 1 ? int.Parse(args[1]) : 1000, Console.WriteLine);
    Console.WriteLine(res);
    return;
}
if (args.Contains("core")) CoreBench.Run();
if (args.Contains("levels")) LevelLoadBench.Run();
if (args.Contains("sim")) SimulationBench.Run();
if (args.Contains("render")) RenderBench.Run();
if (args.Contains("physics")) PhysicsBench.Run();
if (args.Contains("gameplay")) GameplayBench.Run();
