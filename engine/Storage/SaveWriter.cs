using System.Diagnostics;

namespace Engine;

/// <summary>
/// The one writer of the files in the save folder, on a thread of its own so a slow or full disk never holds up
/// a frame. Only the newest bytes of each file wait; files are written in the order they were handed over, each
/// whole (a temporary file renamed over the old one), so the disk always holds the old or the new record. A write
/// that fails waits and is tried again at the next save or after <see cref="RetryInterval"/>, and once more at exit.
/// While saves keep coming the writer looks for them every <see cref="LookInterval"/> instead of being woken by each,
/// so a save costs the frame no system call: a burst of coins becomes a few writes, each up to that much later.
/// </summary>
internal static class SaveWriter
{
    sealed record Item(string Name, SafeFolder Folder, byte[] Bytes, long Seq);

    static readonly object gate = new();
    // Newest first-come order: a file keeps its place in the line when a newer save of it replaces the waiting one.
    static readonly List<Item> pending = new();
    [KeptByReset("one writer thread for the whole process")]
    static Thread? thread;
    [KeptByReset("counts for the whole process; only compared with each other")]
    static long handedOver, inFlight, attempts, failedSeq;
    static long failedAt = -1;
    static bool urgent, writing;
    static string? problem;
    [KeptByReset("a time stamp; only compared with the clock")]
    static long lastFailLog;

    /// <summary>The least time between two log lines about failing saves.</summary>
    static readonly TimeSpan QuietLog = TimeSpan.FromSeconds(30);

    /// <summary>How long a failed write waits before it is tried again when no newer save comes.</summary>
    internal static TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Runs on the writer's thread before each write (tests hold the writer, as a slow disk would).</summary>
    internal static Action? BeforeWrite { get; set; }

    /// <summary>Saves return only once their write is done or has failed (tests read the file right after).</summary>
    [KeptByReset("set once by the test assembly")]
    internal static bool WaitForEachSave { get; set; }

    /// <summary>Why the newest state of some file is not on the disk, or null when every save so far is written.</summary>
    internal static string? Problem { get { lock (gate) return problem; } }

    /// <summary>Whole-file writes done since the start (tests, benchmarks).</summary>
    [KeptByReset("counts for the whole process; readers compare two readings")]
    internal static long Written { get; private set; }

    internal static void Save(SafeFolder folder, string name, byte[] bytes)
    {
        long seq;
        lock (gate)
        {
            seq = ++handedOver;
            var item = new Item(name, folder, bytes, seq);
            int at = pending.FindIndex(p => p.Name == name && ReferenceEquals(p.Folder, folder));
            if (at >= 0) pending[at] = item;
            else pending.Add(item);
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
                thread.Start();
            }
            lastSave = Stopwatch.GetTimestamp();
            // While saves keep coming the writer looks for them itself: waking it from here would cost the frame a
            // system call, and often its core, for the length of the write.
            if (asleep || WaitForEachSave) Monitor.PulseAll(gate);
        }
        if (WaitForEachSave) Finish(TimeSpan.FromSeconds(10), seq);
    }

    /// <summary>Writes what waits now, failed writes included, and waits for it; false when <paramref name="timeout"/> ran out or a write failed.</summary>
    internal static bool Finish(TimeSpan timeout) => Finish(timeout, -1);

    static bool Finish(TimeSpan timeout, long upTo)
    {
        long until = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (gate)
        {
            if (upTo < 0) upTo = handedOver;
            long tried = attempts;
            urgent = true;
            Monitor.PulseAll(gate);
            {
                // Done when everything up to that save is written, or a try made since this call began has failed.
                while (Waiting(upTo) && !(attempts > tried && !writing && failedAt >= 0))
                {
                    long left = until - Stopwatch.GetTimestamp();
                    if (left <= 0) return false;
                    Monitor.Wait(gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
                }
                return !Waiting(upTo);
            }
        }
    }

    static bool Waiting(long upTo) => (writing && inFlight <= upTo) || pending.Exists(p => p.Seq <= upTo);

    static void Run()
    {
        var batch = new List<Item>();
        var failedItems = new List<Item>();
        while (true)
        {
            lock (gate)
            {
                while (!ShouldWrite()) WaitForWork();
                batch.AddRange(pending);
                pending.Clear();
                // One try per request: a failing disk is not hammered while a caller waits.
                urgent = false;
                inFlight = batch[^1].Seq;
                foreach (var b in batch) inFlight = Math.Max(inFlight, b.Seq);
                writing = true;
            }
            string? failed = null;
            int done = 0;
            foreach (var item in batch)
            {
                BeforeWrite?.Invoke();
                if (item.Folder.Write(item.Name, item.Bytes, out string? why)) { done++; continue; }
                failed ??= $"'{System.IO.Path.Combine(item.Folder.Path, item.Name)}' could not be written: {why}";
                failedItems.Add(item);
            }
            batch.Clear();
            lock (gate)
            {
                attempts++;
                Written += done;
                // A failed write waits at the front, unless a newer save of the same file came meanwhile.
                for (int i = failedItems.Count - 1; i >= 0; i--)
                {
                    var item = failedItems[i];
                    if (!pending.Exists(p => p.Name == item.Name && ReferenceEquals(p.Folder, item.Folder))) pending.Insert(0, item);
                }
                failedItems.Clear();
                bool wasFailing = problem is not null;
                problem = failed;
                failedAt = failed is null ? -1 : Stopwatch.GetTimestamp();
                failedSeq = handedOver;
                writing = false;
                Monitor.PulseAll(gate);
                // A nearly full disk takes one write and refuses the next: one line per spell, and spells a while apart.
                if (failed is not null && !wasFailing && (lastFailLog == 0 || Stopwatch.GetElapsedTime(lastFailLog) >= QuietLog))
                {
                    lastFailLog = Stopwatch.GetTimestamp();
                    Log.Error($"Saving fails ({failed}); the game keeps the newest state and tries again.");
                }
                else if (failed is null && wasFailing) Log.Info("Saving works again: the newest state is written.");
            }
        }
    }

    // Under the gate: something waits, and either the last try worked, or a newer save came, or it is time to retry.
    static bool ShouldWrite()
    {
        if (pending.Count == 0) return false;
        if (failedAt < 0 || urgent || handedOver > failedSeq) return true;
        return Stopwatch.GetElapsedTime(failedAt) >= RetryInterval;
    }

    static void WaitForWork()
    {
        if (pending.Count > 0 && failedAt >= 0)
        {
            // A newer save is tried at the next look, a failed one again after the retry interval.
            var wait = RetryInterval - Stopwatch.GetElapsedTime(failedAt);
            if (wait > TimeSpan.Zero) Monitor.Wait(gate, wait < LookInterval ? wait : LookInterval);
        }
        else if (Stopwatch.GetElapsedTime(lastSave) < StayAwake) Monitor.Wait(gate, LookInterval);
        else
        {
            asleep = true;
            Monitor.Wait(gate);
            asleep = false;
        }
    }

    /// <summary>How often the writer looks for new saves while they keep coming; the most a save waits before its write starts.</summary>
    internal static readonly TimeSpan LookInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>How long after the last save the writer keeps looking before it sleeps until the next one wakes it.</summary>
    static readonly TimeSpan StayAwake = TimeSpan.FromSeconds(10);

    // Under the gate: the writer waits with no time limit, so the next save must wake it.
    [KeptByReset("the writer thread's own state, which outlives a reset")]
    static bool asleep;
    [KeptByReset("a time stamp; only compared with the clock")]
    static long lastSave;

    /// <summary>Writes what waits (for at most <paramref name="timeout"/>), then forgets every pending save (tests letting go of a folder).</summary>
    internal static void Reset(TimeSpan timeout)
    {
        Finish(timeout);
        lock (gate)
        {
            pending.Clear();
            problem = null;
            failedAt = -1;
            lastFailLog = 0;
        }
        BeforeWrite = null;
        RetryInterval = TimeSpan.FromSeconds(2);
    }
}
