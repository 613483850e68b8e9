using System.Text.Json.Nodes;
using Vimbly.Content;

namespace Vimbly.Editor;

/// <summary>
/// A level being edited, kept as the file's own JSON so every field the format knows (and the order an author wrote
/// them in) survives a round trip. The game's reader decides what is valid: <see cref="Check"/> asks it.
/// </summary>
public sealed class LevelDocument
{
    JsonObject root;

    LevelDocument(JsonObject root) => this.root = root;

    /// <summary>Reads a level file's text; throws <see cref="FormatException"/> when it is not a JSON object.</summary>
    public static LevelDocument FromJson(string json)
    {
        try { return new LevelDocument(LevelJson.Parse(json)); }
        catch (System.Text.Json.JsonException e) { throw new FormatException(e.Message, e); }
    }

    /// <summary>A level to start from: the ceiling the figure hangs itself on at the start, and a finish ahead.</summary>
    public static LevelDocument Empty() => FromJson("""
        { "finish": { "z": 40, "y": 12 }, "anchors": [ { "z": -6, "y": 22.5, "length": 24, "height": 1 } ] }
        """);

    public string ToJson() => LevelJson.Write(root);

    internal byte[] ToBytes() => LevelJson.Bytes(root);

    /// <summary>Replaces the whole level (undo and redo).</summary>
    internal void Restore(string json) => root = LevelJson.Parse(json);

    /// <summary>What the game makes of this level: null when it plays, else the game's own refusal naming the field.</summary>
    public LevelFormatException? Check(string name = "level.json")
    {
        try { LevelFile.Parse(name, ToJson()); return null; }
        catch (LevelFormatException e) { return e; }
    }

    /// <summary>The level as the game reads it; throws <see cref="LevelFormatException"/> when it does not fit.</summary>
    public LevelData Read(string name = "level.json") => LevelFile.Parse(name, ToJson());

    public int Count(ElementKind kind) => kind.Single ? (root[kind.Name] is JsonObject ? 1 : 0) : (root[kind.Name] as JsonArray)?.Count ?? 0;

    /// <summary>Every element, finish first, then each list in order.</summary>
    public IEnumerable<ElementRef> Elements()
    {
        foreach (var kind in ElementKind.All)
            for (int i = 0; i < Count(kind); i++) yield return new ElementRef(kind.Name, i);
    }

    /// <summary>The entry's JSON; throws <see cref="ArgumentOutOfRangeException"/> for an element that is not there.</summary>
    public JsonObject Entry(ElementRef e)
    {
        var kind = KindOf(e);
        var node = kind.Single ? root[kind.Name] : (root[kind.Name] as JsonArray) is { } list && e.Index >= 0 && e.Index < list.Count ? list[e.Index] : null;
        return node as JsonObject ?? throw new ArgumentOutOfRangeException(nameof(e), $"{e} is not in the level");
    }

    public bool Contains(ElementRef e) => ElementKind.Find(e.Kind) is { } k && e.Index >= 0 && e.Index < Count(k);

    static ElementKind KindOf(ElementRef e) => ElementKind.Find(e.Kind) ?? throw new ArgumentException($"'{e.Kind}' is not a kind of element");

    /// <summary>Adds a new entry of a kind (not the finish) at (z, y) and returns it.</summary>
    public ElementRef Place(ElementKind kind, float z, float y)
    {
        if (kind.Single) throw new InvalidOperationException($"a level has one {kind.Name}; move it instead");
        return Add(kind, kind.NewEntry(z, y));
    }

    ElementRef Add(ElementKind kind, JsonObject entry)
    {
        if (root[kind.Name] is not JsonArray list) root[kind.Name] = list = new JsonArray();
        list.Add(entry);
        return new ElementRef(kind.Name, list.Count - 1);
    }

    /// <summary>The element's place: its z and y fields.</summary>
    public (float z, float y) Position(ElementRef e)
    {
        var o = Entry(e);
        return (Number(o, "z"), Number(o, "y"));
    }

    /// <summary>Moves elements by (dz, dy): every z-like and y-like field, nested paths included, so a row's end or a path's points go along.</summary>
    public void Move(IEnumerable<ElementRef> elements, float dz, float dy)
    {
        foreach (var e in elements.Distinct()) Shift(Entry(e), dz, dy);
    }

    static void Shift(JsonNode? node, float dz, float dy)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o.ToArray())
                {
                    if (value is JsonValue && IsCoordinate(key, 'z')) o[key] = Round(Number(o, key) + dz);
                    else if (value is JsonValue && IsCoordinate(key, 'y')) o[key] = Round(Number(o, key) + dy);
                    else Shift(value, dz, dy);
                }
                break;
            case JsonArray a:
                foreach (var item in a) Shift(item, dz, dy);
                break;
        }
    }

    /// <summary>"z", or a camel-case name ending in Z ("toZ").</summary>
    static bool IsCoordinate(string key, char axis) =>
        key.Length == 1 ? key[0] == axis : key.Length > 1 && key[^1] == char.ToUpperInvariant(axis) && char.IsLower(key[^2]);

    /// <summary>Removes elements (never the finish); chains that named a removed barrel lose it, and later indices follow.</summary>
    public void Delete(IEnumerable<ElementRef> elements)
    {
        foreach (var group in elements.Distinct().Where(e => !KindOf(e).Single).GroupBy(e => e.Kind))
        {
            var list = (JsonArray)root[group.Key]!;
            var gone = group.Select(e => e.Index).Where(i => i >= 0 && i < list.Count).ToHashSet();
            var newIndex = new int[list.Count];
            for (int i = 0, n = 0; i < list.Count; i++) newIndex[i] = gone.Contains(i) ? -1 : n++;
            for (int i = list.Count - 1; i >= 0; i--)
                if (gone.Contains(i)) list.RemoveAt(i);
            foreach (var entry in list) Renumber(entry as JsonObject, newIndex);
        }
    }

    /// <summary>Copies of elements moved by (dz, dy), returned in order; a chain inside the copied group links the copies.</summary>
    public IReadOnlyList<ElementRef> Duplicate(IEnumerable<ElementRef> elements, float dz, float dy)
    {
        var made = new List<ElementRef>();
        foreach (var group in elements.Distinct().Where(e => !KindOf(e).Single).GroupBy(e => e.Kind))
        {
            var kind = KindOf(group.First());
            int first = Count(kind);
            var originals = group.OrderBy(e => e.Index).ToArray();
            // Chains point at the copies of copied barrels; links to barrels outside the group are dropped.
            var newIndex = Enumerable.Repeat(-1, first).ToArray();
            for (int k = 0; k < originals.Length; k++) newIndex[originals[k].Index] = first + k;
            foreach (var e in originals)
            {
                var copy = (JsonObject)Entry(e).DeepClone();
                Shift(copy, dz, dy);
                Renumber(copy, newIndex);
                made.Add(Add(kind, copy));
            }
        }
        return made;
    }

    static void Renumber(JsonObject? entry, int[] newIndex)
    {
        if (entry?["chain"] is not JsonArray chain) return;
        var kept = new JsonArray();
        foreach (var link in chain)
            if (link is JsonValue v && v.TryGetValue(out int i) && i >= 0 && i < newIndex.Length && newIndex[i] >= 0) kept.Add(newIndex[i]);
        entry["chain"] = kept;
    }

    /// <summary>The level's own settings, not elements: its enumerations (the time of day), by JSON name.</summary>
    public static IReadOnlyList<(string name, Type type)> LevelSettings { get; } = typeof(LevelData).GetProperties()
        .Where(p => p.PropertyType.IsEnum)
        .Select(p => (System.Text.Json.JsonNamingPolicy.CamelCase.ConvertName(p.Name), p.PropertyType)).ToArray();

    /// <summary>A setting's name as stored, or the format's default (the first name) when absent.</summary>
    public string SettingText(string name) => root[name] is JsonValue v && v.TryGetValue(out string? s) ? s
        : Enum.GetNames(LevelSettings.First(x => x.name == name).type)[0];

    public void SetSetting(string name, string value) => root[name] = value;

    /// <summary>The number in a field, or the format's default for an absent one.</summary>
    public float Field(ElementRef e, string field) => Number(Entry(e), field);

    /// <summary>Sets a number field; throws <see cref="ArgumentException"/> for a field the entry's kind does not have.</summary>
    public void SetField(ElementRef e, string field, float value)
    {
        var kind = KindOf(e);
        var f = kind.Fields.FirstOrDefault(x => x.Name == field) ?? throw new ArgumentException($"{kind.Name} have no field '{field}'");
        var entry = Entry(e);
        entry[field] = f.Type == typeof(int) || f.Type == typeof(int?) ? (int)MathF.Round(value) : Round(value);
    }

    /// <summary>Sets a field written as a name (a hazard's kind).</summary>
    public void SetChoice(ElementRef e, string field, string value) => Entry(e)[field] = value;

    /// <summary>A field's text as stored, for the fields panel; empty when the field is absent.</summary>
    public string FieldText(ElementRef e, string field) => Entry(e)[field] switch
    {
        null => "",
        JsonValue v when v.TryGetValue(out string? s) => s,
        var n => n.ToJsonString(),
    };

    internal static float Number(JsonObject o, string key) => o[key] is JsonValue v ? v.TryGetValue(out double d) ? (float)d
        : v.TryGetValue(out float f) ? f : v.TryGetValue(out int i) ? i : DefaultOf(key) : DefaultOf(key);

    /// <summary>Absent sizes read as the format's defaults; an absent coordinate as 0.</summary>
    static float DefaultOf(string key) => key switch { "height" => 1f, "size" => 2f, "length" => 1f, "count" => 1f, _ => 0f };

    /// <summary>Editing by grid and drag leaves float noise; a file keeps three decimals.</summary>
    static double Round(float v) => Math.Round(v, 3);
}
