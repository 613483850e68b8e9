// Benchmarks, run by hand: dotnet run -c Release --project bench -- <name>
if (args.Contains("render")) RenderBench.Run();
else if (args.Contains("physics")) PhysicsBench.Run();
else if (args.Contains("gameplay")) GameplayBench.Run();
else Console.WriteLine("benchmarks: render (needs a display), physics, gameplay");
