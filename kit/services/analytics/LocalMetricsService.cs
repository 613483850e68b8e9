/*
 * Collects events in a list until SendEventsBuffer hands them all to JsonLinesFile in one append
 * and empties the list.
 */
using System.Runtime.InteropServices;
using Engine;

namespace Quillor.Tavrik;

/// <summary>Buffers metrics events in memory; each send appends them to "analytics/metrics.jsonl".</summary>
public sealed class LocalMetricsService : IMetricsService
{
    public const string FileName = "metrics.jsonl";

    readonly List<(string name, double time, object parameters)> buffer = new();

    public int BufferedCount => buffer.Count;

    /// <summary>
    /// Time and a copy of the dictionary are taken now, so the caller may refill its dictionary
    /// before the send.
    /// </summary>
    public void ReportEvent(string eventName, IReadOnlyDictionary<string, object> parameters) =>
        buffer.Add((eventName, Time.CurrentTime, new Dictionary<string, object>(parameters)));

    public void SendEventsBuffer()
    {
        if (buffer.Count == 0) return;
        // The span views the list's own storage, so nothing may be added until Append returns.
        JsonLinesFile.Append(FileName, CollectionsMarshal.AsSpan(buffer));
        buffer.Clear();
    }
}
