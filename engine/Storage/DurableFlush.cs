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
    static bool busy;

    /// <summary>Flushes done since the start (tests, benchmarks).</summary>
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
            Monitor.PulseAll(gate);
        }
    }

    static void Run()
    {
        var batch = new List<Item>();
        var folders = new List<SafeFolder>();
        while (true)
        {
            lock (gate)
            {
                while (pending.Count == 0) Monitor.Wait(gate);
                batch.AddRange(pending);
                pending.Clear();
                busy = true;
            }
            for (int i = 0; i < batch.Count; i++)
            {
                var it = batch[i];
                bool superseded = false;
                for (int j = i + 1; j < batch.Count && !superseded; j++)
                    superseded = ReferenceEquals(batch[j].Folder, it.Folder) && batch[j].Name == it.Name;
                Flush(it, !superseded);
                if (!folders.Contains(it.Folder)) folders.Add(it.Folder);
            }
            // The rename lives in the folder: flushing it makes the new name survive a power cut too.
            foreach (var f in folders)
                if (f.Fd >= 0) Posix.fsync(f.Fd);
            lock (gate)
            {
                Flushed += batch.Count;
                batch.Clear();
                folders.Clear();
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

    /// <summary>Waits until every write so far is on the disk; false when <paramref name="timeout"/> ran out first.</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (pending.Count > 0 || busy)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
        return true;
    }
}
