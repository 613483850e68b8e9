using System.Text.Json.Serialization;

namespace Vimbly.Content;

/// <summary>The time of day a level is played in: its sky, sun and ambient light.</summary>
[JsonConverter(typeof(ThemeNames))]
public enum Theme { Day, Afternoon, Dusk, Night, Storm, Dawn }
