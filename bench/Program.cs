// Benchmarks, run by hand: dotnet run -c Release --project bench -- <name>
if (args.Contains("render")) RenderBench.Run();
else Console.WriteLine("benchmarks: render (needs a display)");
if (args.Contains("physics")) PhysicsBench.Run();
