/*
 * Turns the JSON text of a level into a LevelData that has passed the checks, or throws
 * LevelFormatException with the field at fault. Parse deserializes under strict options and hands
 * the result to Check, which stops at the first problem. Check looks for null entries first,
 * because the later steps read entries without testing them, then limits the object count, then
 * goes through the ranges of each kind of entry. The small helpers build the field path that ends
 * up in the message.
 */
using System.Text.Json;

namespace Vimbly.Content;

/// <summary>Reads and checks level files.</summary>
public static partial class LevelFile
{
    /// <summary>
    /// Names must match in camel case exactly, and an unknown key is an error, so a misspelt
    /// optional field is reported instead of quietly keeping its default. Comments and trailing
    /// commas are allowed for hand-written files.
    /// </summary>
    static readonly JsonSerializerOptions options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
        // A null where an object or a list belongs is named with its path instead of failing later.
        RespectNullableAnnotations = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>Most objects a level may place (coins of a row counted one by one): many times the largest
    /// authored level, while a file of tens of thousands is refused before anything is built.</summary>
    public const int MaxObjects = 5000;

    /// <summary>Parses one level; throws <see cref="LevelFormatException"/> naming the field when the file does not fit.</summary>
    public static LevelData Parse(string file, string json)
    {
        LevelData? data;
        // Many editors begin a UTF-8 file with a byte order mark; the reader would take it for a value.
        if (json.StartsWith('\uFEFF')) json = json[1..];
        try { data = JsonSerializer.Deserialize<LevelData>(json, options); }
        catch (JsonException e)
        {
            // An error without a path is reported at the root, "$".
            throw new LevelFormatException(file, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, FirstLine(e.Message));
        }
        catch (Exception e) when (e is not (OutOfMemoryException or LevelFormatException))
        {
            // Whatever the reader throws, it is this file's fault.
            throw new LevelFormatException(file, "$", $"{e.GetType().Name}: {FirstLine(e.Message)}");
        }
        // The JSON literal null deserializes without an exception, so it has to be caught here.
        if (data is null) throw new LevelFormatException(file, "$", "the file holds no level");
        Check(file, data);
        return data;
    }

    /// <summary>
    /// Cuts at " Path:", not at a line break, because the path is already reported as the field:
    /// "Bad value. Path: $.coins | LineNumber: 3" gives "Bad value."
    /// </summary>
    static string FirstLine(string s)
    {
        int i = s.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? s[..i] : s;
    }

    static void Check(string file, LevelData d)
    {
        // Lists may not hold nulls; the serializer checks only the fields themselves.
        NoNulls(file, "anchors", d.Anchors);
        NoNulls(file, "ledges", d.Ledges);
        NoNulls(file, "deadly", d.Deadly);
        NoNulls(file, "bandits", d.Bandits);
        NoNulls(file, "barrels", d.Barrels);
        NoNulls(file, "coins", d.Coins);
        NoNulls(file, "damage", d.Damage);
        NoNulls(file, "cradles", d.Cradles);
        NoNulls(file, "movingSaws", d.MovingSaws);
        NoNulls(file, "sliders", d.Sliders);
        // The cast makes the whole sum run in long, so huge coin counts added below cannot
        // overflow it. A level with empty lists totals 1.
        long objects = (long)d.Anchors.Length + d.Ledges.Length + d.Deadly.Length + d.Bandits.Length + d.Barrels.Length
            + d.Damage.Length + d.Cradles.Length + d.MovingSaws.Length + d.Sliders.Length + 1;
        // Counts are not range-checked until later, so zero or negative ones are taken as 1 and
        // cannot offset other objects: rows of 5, 0 and -3 add 7.
        foreach (var c in d.Coins) objects += Math.Max(c.Count, 1);
        if (objects > MaxObjects)
            throw new LevelFormatException(file, "$", $"the level places {objects} objects, more than the {MaxObjects} a level may hold");
        Finite(file, "$.finish", d.Finish.Z, d.Finish.Y);
        // Finite has to come first here and in the checks below, since NaN <= 0 is false and would
        // pass.
        if (d.Finish.Z <= 0) throw new LevelFormatException(file, "$.finish.z", "the finish must lie ahead of the start (z > 0)");
        Strips(file, "anchors", d.Anchors);
        Strips(file, "ledges", d.Ledges);
        for (int i = 0; i < d.Deadly.Length; i++)
        {
            var h = d.Deadly[i];
            if (!Enum.IsDefined(h.Kind)) throw new LevelFormatException(file, $"$.deadly[{i}].kind", $"{(int)h.Kind} is not a kind of hazard ({string.Join(", ", Enum.GetNames<HazardKind>())})");
            Finite(file, $"$.deadly[{i}]", h.Z, h.Y, h.Length, h.Size);
            if (h.Length <= 0 || h.Size <= 0) throw new LevelFormatException(file, $"$.deadly[{i}]", "length and size must be above 0");
        }
        for (int i = 0; i < d.Barrels.Length; i++)
        {
            Finite(file, $"$.barrels[{i}]", d.Barrels[i].Z, d.Barrels[i].Y);
            // Chain entries are indexes into the same barrel list. With three barrels, barrel 1
            // may name 0 and 2, but not 1, 3 or -1.
            foreach (int c in d.Barrels[i].Chain)
                if (c < 0 || c >= d.Barrels.Length || c == i)
                    throw new LevelFormatException(file, $"$.barrels[{i}].chain", $"{c} is not the index of another barrel");
        }
        for (int i = 0; i < d.Coins.Length; i++)
        {
            var c = d.Coins[i];
            // Left-out end coordinates stand in as 0 for this test; whether they are required
            // depends on the count, checked below.
            Finite(file, $"$.coins[{i}]", c.Z, c.Y, c.ToZ ?? 0, c.ToY ?? 0);
            if (c.Count < 1 || c.Count > 100) throw new LevelFormatException(file, $"$.coins[{i}].count", "a row holds 1 to 100 coins");
            // A single coin needs no end point, but a longer row needs both coordinates.
            if (c.Count > 1 && (c.ToZ is null || c.ToY is null)) throw new LevelFormatException(file, $"$.coins[{i}]", "a row of several coins needs toZ and toY");
        }
        Spots(file, "bandits", d.Bandits);
        Spots(file, "damage", d.Damage);
        Spots(file, "cradles", d.Cradles);
        Movers(file, d);
        Cost(file, d);
        // Par is optional and skipped when null. The coin limit works out at 5000 * 5 = 25000.
        if (d.Par is { } par && (!float.IsFinite(par.Time) || par.Time <= 0f || par.Time > 3600f || par.Coins < 0 || par.Coins > MaxObjects * 5))
            throw new LevelFormatException(file, "$.par", "a par time is above 0 and at most 3600 s, its coins 0 or more");
    }

    /// <summary>
    /// Takes the name without "$." and reports the index of the first null, as in "$.coins[2]".
    /// </summary>
    static void NoNulls<T>(string file, string name, T[] items) where T : class
    {
        for (int i = 0; i < items.Length; i++)
            if (items[i] is null) throw new LevelFormatException(file, $"$.{name}[{i}]", "null where an entry belongs");
    }

    static void Strips(string file, string name, Strip[] strips)
    {
        for (int i = 0; i < strips.Length; i++)
        {
            var s = strips[i];
            Finite(file, $"$.{name}[{i}]", s.Z, s.Y, s.Length, s.Height);
            if (s.Length <= 0 || s.Height <= 0) throw new LevelFormatException(file, $"$.{name}[{i}]", "length and height must be above 0");
        }
    }

    /// <summary>
    /// Reads each entry directly, so NoNulls must have run on the same array.
    /// </summary>
    static void Spots(string file, string name, Spot[] spots)
    {
        for (int i = 0; i < spots.Length; i++) Finite(file, $"$.{name}[{i}]", spots[i].Z, spots[i].Y);
    }

    /// <summary>
    /// Exactly 100000 or -100000 still passes. The error names the field given by the caller, not
    /// which of the values failed.
    /// </summary>
    static void Finite(string file, string field, params float[] values)
    {
        foreach (var v in values)
            if (!float.IsFinite(v) || MathF.Abs(v) > 100_000f) throw new LevelFormatException(file, field, "numbers must be finite and within ±100000");
    }
}
