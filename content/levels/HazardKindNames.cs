using System.Text.Json.Serialization;

namespace Vimbly.Content;

/// <summary>Hazard kinds by name only: a number could name a kind that does not exist.</summary>
public sealed class HazardKindNames() : JsonStringEnumConverter<HazardKind>(namingPolicy: null, allowIntegerValues: false);
