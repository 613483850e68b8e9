using System.Diagnostics;

namespace Engine;

/// <summary>
/// Flushes written files and their folders to the disk on a background thread, so a save costs the frame
/// only its write and rename. A write already replaced by a newer one of the same name is closed unflushed:
/// only the newest can still be lost to a power cut.
/// </summary>
public static class DurableFlush
{
    sealed class Item(SafeFolder folder, string name, int fd, FileStream? stream)
    {
        public readonly SafeFolder Folder = folder;
        public readonly string Name = name;
        public readonly int Fd = fd;
        public readonly FileStream? Stream = stream;
    }

    static readonly object gate = new();
    static readonly List<Item> pending = new();
    static Thread? thread;
    static bool busy, urgent, skipSync;
    static int held;

    /// <summary>Writes gathered before the descriptors of the replaced ones are closed ahead of the interval.</summary>
    const int Burst = 32;

    /// <summary>The shortest time between two flushes: how long a power cut may take the newest save back.</summary>
    public static TimeSpan MinInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Files flushed since the start (tests, benchmarks).</summary>
    [KeptByReset("counts for the whole process; readers compare two readings")]
    public static int Flushed { get; private set; }

    internal static void Enqueue(SafeFolder folder, string name, int fd) => Add(new Item(folder, name, fd, null));

    internal static void Enqueue(SafeFolder folder, string name, FileStream stream) => Add(new Item(folder, name, -1, stream));


    static void Add(Item item)
    {
        lock (gate)
        {
            pending.Add(item);
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "Durable flush", Priority = ThreadPriority.BelowNormal };
                thread.Start();
            }
            // Woken for the first write after a quiet spell, or when a burst holds many descriptors; otherwise
            // it gathers writes until the interval ends, so a save does not wake another thread.
            if ((pending.Count == 1 && held == 0) || pending.Count >= Burst) Monitor.PulseAll(gate);
        }
    }

    // Descriptors are closed here, never on the game's thread: the last close of a replaced file frees it,
    // which costs the file system work. A flush makes the file system commit its journal, which holds up
    // the game's next rename for the while; one flush per interval keeps that rare and covers every save
    // made meanwhile, since only the newest write of each file still counts.
    static void Run()
    {
        var batch = new List<Item>();
        var newest = new List<Item>();
        var folders = new List<SafeFolder>();
        long last = 0;
        while (true)
        {
            bool flushNow, sync;
            lock (gate)
            {
                while (pending.Count == 0 && newest.Count == 0) Monitor.Wait(gate);
                while (!urgent && pending.Count < Burst)
                {
                    var wait = MinInterval - Stopwatch.GetElapsedTime(last);
                    if (wait <= TimeSpan.Zero) break;
                    Monitor.Wait(gate, wait);
                }
                batch.AddRange(pending);
                pending.Clear();
                flushNow = urgent || Stopwatch.GetElapsedTime(last) >= MinInterval;
                sync = !skipSync;
                busy = true;
            }
            foreach (var it in batch)
            {
                int older = newest.FindIndex(n => ReferenceEquals(n.Folder, it.Folder) && n.Name == it.Name);
                if (older >= 0)
                {
                    Flush(newest[older], sync: false);
                    newest[older] = it;
                }
                else newest.Add(it);
            }
            batch.Clear();
            int flushed = 0;
            if (flushNow && newest.Count > 0)
            {
                foreach (var it in newest)
                {
                    Flush(it, sync);
                    if (!folders.Contains(it.Folder)) folders.Add(it.Folder);
                }
                // The rename lives in the folder: flushing it makes the new name survive a power cut too.
                foreach (var f in folders)
                    if (sync && f.Fd >= 0) Posix.fsync(f.Fd);
                flushed = newest.Count;
                newest.Clear();
                folders.Clear();
                last = Stopwatch.GetTimestamp();
            }
            lock (gate)
            {
                Flushed += flushed;
                held = newest.Count;
                busy = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    static void Flush(Item it, bool sync)
    {
        try
        {
            if (it.Stream is { } s)
            {
                if (sync) s.Flush(flushToDisk: true);
                s.Dispose();
                return;
            }
            if (sync && Posix.fsync(it.Fd) != 0)
                Log.Warning($"'{Path.Combine(it.Folder.Path, it.Name)}' could not be flushed to the disk: {Posix.Describe(Posix.Errno)}");
            Posix.close(it.Fd);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Log.Warning($"'{Path.Combine(it.Folder.Path, it.Name)}' could not be flushed to the disk: {e.Message}");
        }
    }

    /// <summary>Waits until every write so far is on the disk, or with <paramref name="durable"/> false only until
    /// every descriptor is closed (tests letting go of a folder); false when <paramref name="timeout"/> ran out first.</summary>
    public static bool WaitIdle(TimeSpan timeout, bool durable = true)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            urgent = true;
            skipSync = !durable;
            Monitor.PulseAll(gate);
            try
            {
                while (pending.Count > 0 || busy || held > 0)
                {
                    var left = until - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) return false;
                    Monitor.Wait(gate, left);
                }
            }
            finally { urgent = skipSync = false; }
        }
        return true;
    }
}
