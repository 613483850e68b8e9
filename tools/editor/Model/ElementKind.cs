using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vimbly.Content;

namespace Vimbly.Editor;

/// <summary>
/// A kind of element the level format knows, read off <see cref="LevelData"/> itself: every list of entries is a
/// kind, and so is the single finish. A field added to the format is a kind or a field here without a line changed.
/// </summary>
public sealed class ElementKind
{
    /// <summary>The JSON name of the list ("anchors") or of the single entry ("finish").</summary>
    public string Name { get; }
    /// <summary>True for the finish: exactly one, never placed, duplicated or deleted.</summary>
    public bool Single { get; }
    /// <summary>The entry's type in the level format.</summary>
    public Type EntryType { get; }
    /// <summary>The entry's own fields, by JSON name, in declaration order.</summary>
    public IReadOnlyList<ElementField> Fields { get; }

    ElementKind(string name, bool single, Type entryType)
    {
        Name = name;
        Single = single;
        EntryType = entryType;
        defaults = new(() => (JsonObject)JsonSerializer.SerializeToNode(Activator.CreateInstance(entryType), entryType, LevelJson.Options)!);
        Fields = entryType.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite)
            .Select(p => new ElementField(JsonNamingPolicy.CamelCase.ConvertName(p.Name), p.PropertyType, p.GetCustomAttribute<System.Runtime.CompilerServices.RequiredMemberAttribute>() is not null))
            .ToArray();
    }

    /// <summary>Every kind, the finish first, then the lists in the order the format declares them.</summary>
    public static IReadOnlyList<ElementKind> All { get; } = Read();

    /// <summary>The kind of that JSON name, or null.</summary>
    public static ElementKind? Find(string name) => All.FirstOrDefault(k => k.Name == name);

    static ElementKind[] Read()
    {
        var kinds = new List<ElementKind>();
        foreach (var p in typeof(LevelData).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var name = JsonNamingPolicy.CamelCase.ConvertName(p.Name);
            if (p.PropertyType.IsArray && p.PropertyType.GetElementType()!.IsClass)
                kinds.Add(new ElementKind(name, false, p.PropertyType.GetElementType()!));
            // A single object is placed only when it stands somewhere; the level's par is measured, not placed.
            else if (p.PropertyType.IsClass && p.PropertyType != typeof(string) && p.PropertyType.GetProperty("Z") is not null)
                kinds.Insert(0, new ElementKind(name, true, p.PropertyType));
        }
        return kinds.ToArray();
    }

    /// <summary>A new entry of this kind at (z, y): the format's own defaults, with sizes a designer would start from.</summary>
    public JsonObject NewEntry(float z, float y)
    {
        var entry = (JsonObject)JsonSerializer.SerializeToNode(Activator.CreateInstance(EntryType), EntryType, LevelJson.Options)!;
        // Nulls and empty lists are the format's defaults anyway; leaving them out keeps the file as a person writes it.
        foreach (var key in entry.Select(kv => kv.Key).ToArray())
            if (entry[key] is null || entry[key] is JsonArray { Count: 0 }) entry.Remove(key);
        if (entry.ContainsKey("z")) entry["z"] = Math.Round(z, 3);
        if (entry.ContainsKey("y")) entry["y"] = Math.Round(y, 3);
        // A required length that the format leaves at 0 would be refused: start where an author usually does.
        if (entry["length"] is JsonValue v && v.GetValue<float>() <= 1f) entry["length"] = Name == "anchors" ? 12f : Name == "deadly" ? 4f : 6f;
        return entry;
    }

    /// <summary>What a field reads as when the file leaves it out: the format's own default, as JSON text.</summary>
    public string DefaultText(string field) => defaults.Value[field] is { } node ? node.ToJsonString() : "";

    readonly Lazy<JsonObject> defaults;

    public override string ToString() => Name;
}
