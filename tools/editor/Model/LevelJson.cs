/*
 * Parses level text into an editable JSON tree and writes it back, sharing its options with
 * ElementKind's default entries.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vimbly.Editor;

/// <summary>How the editor reads and writes level JSON: the game's naming, a readable layout, no byte order mark.</summary>
static class LevelJson
{
    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        IndentSize = 1,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    /// <summary>
    /// Skipped comments never enter the tree, so a save drops them.
    /// </summary>
    static readonly JsonDocumentOptions readOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 };
    static readonly JsonNodeOptions nodeOptions = new() { PropertyNameCaseInsensitive = false };

    internal static JsonObject Parse(string json)
    {
        // UTF8.GetString keeps a leading byte order mark, which the parser would reject.
        if (json.Length > 0 && json[0] == '\uFEFF') json = json[1..];
        // An array, a number or a literal null ends here; malformed text throws JsonException
        // instead.
        return JsonNode.Parse(json, nodeOptions, readOptions) as JsonObject
            ?? throw new FormatException("the file holds no JSON object");
    }

    /// <summary>
    /// LevelEditor compares this text to detect changes, so unchanged trees must write identically.
    /// </summary>
    internal static string Write(JsonObject root) => root.ToJsonString(Options) + "\n";

    internal static byte[] Bytes(JsonObject root) => new UTF8Encoding(false).GetBytes(Write(root));
}
