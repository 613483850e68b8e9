/*
 * Kinds convert to and from JSON by name; integers are rejected.
 */
using System.Text.Json.Serialization;

namespace Vimbly.Content;

[JsonConverter(typeof(HazardKindNames))]
public enum HazardKind { Spikes, Saw, Water }
