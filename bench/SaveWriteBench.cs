using System.Diagnostics;
using System.Text.Json.Nodes;
using Bench.Play;
using ThreadCpu = Engine.ThreadCpu;
using Quillor.Tavrik;
using Vimbly.Harness;

/// <summary>
/// What a save costs the frame (the call that changes the coins: the record encoded and handed to the save writer),
/// timed alone (wall and thread CPU time), and the writer's own write of the same bytes (a temporary file written and
/// renamed over the old one), each on a quiet disk and on a busy one: a second thread writes large files to the same
/// file system and flushes each to the disk (a build or a copy beside the game), or writes them without flushing until
/// the kernel holds back every writer of the system for its dirty pages (a large download). Quiet and busy blocks interleave.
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
        var rounds = new JsonArray();
        var wall = new Dictionary<Disk, List<double>>();
        var cpu = new Dictionary<Disk, List<double>>();
        var direct = new Dictionary<Disk, List<double>>();
        var folder = Engine.DataFolder.SaveFolder ?? throw new InvalidOperationException("no save folder");
        var record = File.ReadAllBytes(SaveLoad.ProgressPath);
        var rate = new Dictionary<Disk, (long bytes, double seconds)>();
        foreach (var d in Enum.GetValues<Disk>()) { wall[d] = new(); cpu[d] = new(); direct[d] = new(); rate[d] = (0, 0); }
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
                // The write the writer's thread makes of such a save, here on this thread so it can be timed alone.
                long d0 = Stopwatch.GetTimestamp();
                if (!folder.Write(ProbeFile, record, out string? problem)) throw new IOException($"the probe write failed: {problem}");
                direct[disk].Add(Stopwatch.GetElapsedTime(d0).TotalMilliseconds);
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
            if (b % order.Length == order.Length - 1)
            {
                // Each round's own figures, over its last blocks: the repeats of the figures.
                var round = new JsonObject();
                foreach (var d in Enum.GetValues<Disk>())
                {
                    int n = d == Disk.Quiet ? 2 * WritesPerBlock : WritesPerBlock;
                    var last = wall[d].Skip(wall[d].Count - n).ToList();
                    var lastWrites = direct[d].Skip(direct[d].Count - n).ToList();
                    round[d.ToString().ToLowerInvariant()] = new JsonObject
                    {
                        ["p99_ms"] = Stats.Percentile(last, 99), ["max_ms"] = last.Max(),
                        ["write_p50_ms"] = Stats.Percentile(lastWrites, 50), ["write_p99_ms"] = Stats.Percentile(lastWrites, 99), ["write_max_ms"] = lastWrites.Max(),
                    };
                }
                round["load_1m"] = Machine.LoadAverage1();
                rounds.Add(round);
            }
        }
        var result = new JsonObject { ["writes_each"] = WritesPerBlock * Rounds, ["rounds"] = rounds, ["load_1m"] = Machine.LoadAverage1() };
        foreach (var d in Enum.GetValues<Disk>())
        {
            var o = Summary(wall[d], cpu[d]);
            o["write_p50_ms"] = Stats.Percentile(direct[d], 50);
            o["write_p99_ms"] = Stats.Percentile(direct[d], 99);
            o["write_max_ms"] = direct[d].Max();
            o["write_over_16ms"] = direct[d].Count(w => w > 16.7);
            if (d != Disk.Quiet) o["other_writer_mb_per_s"] = rate[d].seconds > 0 ? rate[d].bytes / 1e6 / rate[d].seconds : 0;
            result[d.ToString().ToLowerInvariant()] = o;
        }
        File.Delete(Path.Combine(folder.Path, ProbeFile));
        return result;
    }

    const string ProbeFile = "bench-probe.dat";

    /// <summary>Three figures from the child: the write's p99 on a quiet, a flushing and a dirty disk, each round a repeat.</summary>
    public static void Add(FigureSet set, JsonObject child)
    {
        string what = "wall time of the call that changes the coins, as the frame pays it (the progress record encoded and handed to the save writer, whose thread writes it), "
            + $"{WritesPerBlock} calls a block one frame apart, in a headless game";
        var disks = new (string key, string name, string how)[]
        {
            ("quiet", "quiet", "nothing else writing"),
            ("flushing", "flushing", "a second thread writing 4 MB chunks and flushing each to the disk (a build or a copy beside the game)"),
            ("dirty", "dirty", "a second thread writing 4 MB chunks without flushing until the kernel holds every writer back for its dirty pages (a large download)"),
        };
        foreach (var (key, name, how) in disks)
        {
            var f = set.Add(new Figure($"save_write_{key}_disk_p99_ms", "ms", $"99th percentile of the {what}, the disk {name}: {how}")
            {
                Baseline = "none: the time itself; its quiet-disk twin and the coin frames' figure put it in scale. Beside it, the writer's own write of the same record (temporary file, rename), timed alone on the same disk",
                Goal = "reported",
            });
            foreach (var r in child["rounds"]!.AsArray())
            {
                f.Add(r![key]!["p99_ms"]!.GetValue<double>(), r["load_1m"]!.GetValue<double>());
                if (f.Detail["max_ms"] is not JsonArray a) f.Detail["max_ms"] = a = new JsonArray();
                a.Add(global::Figure.Round(r[key]!["max_ms"]!.GetValue<double>()));
                foreach (var w in new[] { "write_p50_ms", "write_p99_ms", "write_max_ms" })
                {
                    if (f.Detail["writer_" + w] is not JsonArray wa) f.Detail["writer_" + w] = wa = new JsonArray();
                    wa.Add(global::Figure.Round(r[key]![w]!.GetValue<double>()));
                }
            }
            var all = child[key]!.AsObject();
            f.Detail["all_rounds"] = all.DeepClone();
        }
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
