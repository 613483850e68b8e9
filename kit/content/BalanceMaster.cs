/*
 * Loads one BalanceData object from JSON, then serves its public instance fields by name through
 * reflection. Init must succeed before GetDataByName can answer; until then each lookup logs an
 * error and returns the type's default. Resolved fields are kept in a dictionary, so reflection
 * searches once per name.
 */
using System.Reflection;
using System.Text.Json;
using Engine;

namespace Quillor.Tavrik;

/// <summary>Reads the "balance" JSON resource at load and answers lookups of single values by field name.</summary>
public static class BalanceMaster
{
    const string ResourcePath = ContentNames.Paths.Balance;

    /// <summary>
    /// The serializer skips public fields unless told otherwise, and balance values are fields.
    /// </summary>
    static readonly JsonSerializerOptions json = new() { IncludeFields = true };
    static bool initialized;
    static readonly Dictionary<string, FieldInfo> hashtable = new(StringComparer.Ordinal);

    public static BalanceData? data;

    [LoadTime(LoadMoment.CodeLoaded, Order = 10)]
    public static void Init()
    {
        var asset = Resources.Load<TextAsset>(ResourcePath);
        if (asset is null)
        {
            Log.Error("Balance file is not found!");
            return;
        }
        BalanceData? read;
        try { read = JsonSerializer.Deserialize<BalanceData>(asset.Text, json); }
        catch (JsonException e)
        {
            Log.Error($"Balance file '{ResourcePath}' is not a JSON object: {e.Message}");
            return;
        }
        // The JSON literal null parses without an exception, so it needs its own check.
        if (read is null)
        {
            Log.Error($"Balance file '{ResourcePath}' is not a JSON object.");
            return;
        }
        // Set only after a full parse: a failed Init leaves earlier data and the flag untouched.
        data = read;
        initialized = true;
    }

    /// <summary>The value of the field of that name, or none (also when it holds a value of another kind).</summary>
    public static T? GetDataByName<T>(string name)
    {
        if (!initialized)
        {
            Log.Error("Balance data is not initialized!");
            return default;
        }
        if (!hashtable.TryGetValue(name, out var field))
        {
            field = typeof(BalanceData).GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null)
            {
                Log.Error(string.Format("Field with name {0} not found!", name));
                return default;
            }
            // Only hits are cached; an unknown name is searched and logged again on every call.
            hashtable[name] = field;
        }
        // No conversion: asking int of a float field gives 0, unlogged.
        return field.GetValue(data) is T value ? value : default;
    }

    [StaticReset]
    internal static void ResetState()
    {
        initialized = false;
        data = null;
        hashtable.Clear();
    }
}
