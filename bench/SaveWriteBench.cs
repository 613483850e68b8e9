using System.Diagnostics;
using System.Text.Json.Nodes;
using Bench.Play;
using Quillor.Tavrik;
using Vimbly.Harness;

/// <summary>
/// The progress file's write inside the call that changes the coins, timed alone (wall and thread CPU time) on a
/// quiet disk and on a busy one: a second thread writes large files to the same file system and flushes each to
/// the disk (a build or a copy beside the game), or writes them without flushing until the kernel holds back every
/// writer of the system for its dirty pages (a large download). Quiet and busy blocks interleave.
/// </summary>
public static class SaveWriteBench
{
    const int Rounds = 3, WritesPerBlock = 300;
    const int ChunkBytes = 4 << 20;

    enum Disk { Quiet, Flushing, Dirty }

    public static JsonObject RunChild()
    {
        using var game = new HeadlessGame(new GameStart { Level = "Level1" });
        for (int i = 0; i < 50; i++) GameController.CoinsAdd(1); // warms the code and the spare files up
        var wall = new Dictionary<Disk, List<double>>();
        var cpu = new Dictionary<Disk, List<double>>();
        var rate = new Dictionary<Disk, (long bytes, double seconds)>();
        foreach (var d in Enum.GetValues<Disk>()) { wall[d] = new(); cpu[d] = new(); rate[d] = (0, 0); }
        var order = new[] { Disk.Quiet, Disk.Flushing, Disk.Quiet, Disk.Dirty };
        for (int b = 0; b < Rounds * order.Length; b++)
        {
            var disk = order[b % order.Length];
            using var stop = new CancellationTokenSource();
            Thread? writer = null;
            long written = 0;
            var t0 = Stopwatch.GetTimestamp();
            if (disk != Disk.Quiet)
            {
                string file = Path.Combine(Path.GetDirectoryName(game.DataDir)!, $"vimbly-busy-disk-{Environment.ProcessId}.bin");
                bool flush = disk == Disk.Flushing;
                writer = new Thread(() => written = FillDisk(file, flush, stop.Token)) { IsBackground = true };
                writer.Start();
                // The disk's queue fills first; dirty pages take a few seconds to reach the kernel's limit.
                Thread.Sleep(flush ? 500 : 4000);
            }
            for (int i = 0; i < WritesPerBlock; i++)
            {
                long c0 = ThreadCpu.Nanoseconds();
                long w0 = Stopwatch.GetTimestamp();
                GameController.CoinsAdd(1);
                wall[disk].Add(Stopwatch.GetElapsedTime(w0).TotalMilliseconds);
                cpu[disk].Add((ThreadCpu.Nanoseconds() - c0) / 1e6);
                Thread.Sleep(16); // one frame apart, so the flush thread keeps up as it does in play
            }
            if (writer is not null)
            {
                stop.Cancel();
                writer.Join();
                var (bytes, seconds) = rate[disk];
                rate[disk] = (bytes + written, seconds + Stopwatch.GetElapsedTime(t0).TotalSeconds);
            }
            Console.Error.WriteLine($"  save writes, block {b + 1}/{Rounds * order.Length} ({disk} disk) done");
        }
        var result = new JsonObject { ["writes_each"] = WritesPerBlock * Rounds, ["load_1m"] = Machine.LoadAverage1() };
        foreach (var d in Enum.GetValues<Disk>())
        {
            var o = Summary(wall[d], cpu[d]);
            if (d != Disk.Quiet) o["other_writer_mb_per_s"] = rate[d].seconds > 0 ? rate[d].bytes / 1e6 / rate[d].seconds : 0;
            result[d.ToString().ToLowerInvariant()] = o;
        }
        return result;
    }
    static JsonObject Summary(List<double> wall, List<double> cpu) => new()
    {
        ["wall_p50_ms"] = Stats.Percentile(wall, 50),
        ["wall_p99_ms"] = Stats.Percentile(wall, 99),
        ["wall_max_ms"] = wall.Max(),
        ["cpu_p50_ms"] = Stats.Percentile(cpu, 50),
        ["cpu_max_ms"] = cpu.Max(),
        ["over_4ms"] = wall.Count(w => w > 4),
    };

    /// <summary>Writes large chunks (each flushed to the disk, or not) until told to stop; the bytes written.</summary>
    static long FillDisk(string file, bool flush, CancellationToken stop)
    {
        var chunk = new byte[ChunkBytes];
        new Random(1).NextBytes(chunk);
        long total = 0;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                // 256 MB a file when flushing; 8 GB without, more than the kernel lets stay unwritten here.
                int chunks = flush ? 64 : 2048;
                using (var s = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                    for (int i = 0; i < chunks && !stop.IsCancellationRequested; i++)
                    {
                        s.Write(chunk);
                        if (flush) s.Flush(flushToDisk: true);
                        total += chunk.Length;
                    }
            }
        }
        finally { try { File.Delete(file); } catch (IOException) { } }
        return total;
    }
}
