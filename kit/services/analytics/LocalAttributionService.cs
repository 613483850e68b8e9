/*
 * Wraps each event in a one-element batch stamped with the current game time, so every call does
 * its own file append through JsonLinesFile.
 */
using Engine;

namespace Quillor.Tavrik;

/// <summary>Appends each attribution event at once to "analytics/attribution.jsonl".</summary>
public sealed class LocalAttributionService : IAttributionService
{
    public const string FileName = "attribution.jsonl";

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        JsonLinesFile.Append(FileName, [(eventName, (double)Time.CurrentTime, new Dictionary<string, string>(parameters))]);
}
