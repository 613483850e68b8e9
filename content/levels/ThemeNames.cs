using System.Text.Json.Serialization;

namespace Vimbly.Content;

/// <summary>Themes by name only, as hazard kinds.</summary>
public sealed class ThemeNames() : JsonStringEnumConverter<Theme>(namingPolicy: null, allowIntegerValues: false);
