/// <summary>
/// Prints a soak run's result, then for each level up to 30 object counts, with effects after an
/// "e".
/// </summary>
static class Probe
{
    public static void Run()
    {
        var r = Vimbly.Soak.SoakRun.Run(300, System.Console.WriteLine);
        System.Console.WriteLine(r);
        foreach (var g in r.AfterReload.GroupBy(a => a.level))
            System.Console.WriteLine($"{g.Key}: {string.Join(" ", g.Take(30).Select(a => a.objects + (a.effects > 0 ? "e" + a.effects : "")))}");
    }
}
