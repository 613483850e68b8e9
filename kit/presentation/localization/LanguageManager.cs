using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// The language table: loaded once at start-up from the text resource "languages", answered in the language
/// of the settings on every lookup. A language switch is a change of the settings' code followed by <see cref="Reload"/>.
/// </summary>
public static class LanguageManager
{
    /// <summary>Build switch: store <see cref="overrideLanguageKey"/> as the language at start-up.</summary>
    const bool overrideLanguage = false;
    const string overrideLanguageKey = "en";

    static readonly string[] langCodes =
        { "en", "ru", "de", "es", "fr", "hi", "it", "ja", "ko", "pl", "pt", "th", "tr", "zh_Hans", "zh_Hant" };

    static readonly string[] langNames =
        { "English", "Русский", "Deutsch", "Español", "français", "हिन्दी", "Italiano", "日本語", "한국어", "polski", "Português", "ไทย", "Türkçe", "汉语", "漢語" };

    static TextAsset? languageFile;
    static Dictionary<string, Dictionary<string, string>>? strings;
    static readonly HashSet<string> columns = new(StringComparer.Ordinal);
    static string? reportedCode;
    static bool reported;

    /// <summary>Raised at the end of every <see cref="Reload"/>, unless a bad row stopped the loading.</summary>
    public static event Action? onReload;

    /// <summary>The supported language codes, parallel to <see cref="LangNames"/>.</summary>
    public static IReadOnlyList<string> LangCodes => langCodes;

    /// <summary>Display names of <see cref="LangCodes"/>, each in its own language.</summary>
    public static IReadOnlyList<string> LangNames => langNames;

    [LoadTime(LoadMoment.AfterFirstScene)]
    public static void Init()
    {
#pragma warning disable CS0162 // a build switch
        if (overrideLanguage) Settings.LangCode = overrideLanguageKey;
#pragma warning restore CS0162
        strings = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        languageFile = Resources.Load<TextAsset>(ContentNames.Paths.Languages);
        Load();
    }

    /// <summary>Reads the table again from the resource fetched at start-up, then raises <see cref="onReload"/>.</summary>
    public static void Reload()
    {
        if (Load()) onReload?.Invoke();
    }

    /// <summary>
    /// The language the texts are looked up in: the settings' code when the table has a column for it; a stored code
    /// it has none for ("xx", empty, absent) counts as absent, which is the default language. Logged once per code;
    /// the settings keep the stored code until the player picks a language.
    /// </summary>
    public static string? Language
    {
        get
        {
            var code = Settings.LangCode;
            if (code is not null && (columns.Contains(code) || strings is null)) return code;
            string fallback = DefaultLanguage;
            if (!reported || reportedCode != code)
            {
                reported = true;
                reportedCode = code;
                string shown = code is null ? "no language" : $"the language '{(code.Length <= 40 ? code : code[..40] + "…")}'";
                Log.Warning($"The settings hold {shown}, which the language table has no column for; texts show in '{fallback}' until a language is picked.");
            }
            return fallback;
        }
    }

    /// <summary>The settings' default language, used for a code the table has no column for.</summary>
    static string DefaultLanguage => new Settings.SettingsData().LangCode ?? langCodes[0];

    /// <summary>True from start-up on, even when the table is missing or empty.</summary>
    public static bool IsLoaded() => strings is not null;

    /// <summary>
    /// The text of <paramref name="id"/> in the current language. Any miss logs one line and gives the
    /// identifier back, so an untranslated text shows its identifier.
    /// </summary>
    public static string GetString(string id)
    {
        if (string.IsNullOrEmpty(id)) return Miss(id ?? "", "no identifier");
        if (strings is null || languageFile is null) return Miss(id, "no table");
        if (!strings.TryGetValue(id, out var texts)) return Miss(id, "identifier not in the table");
        var code = Language;
        if (code is null || !texts.TryGetValue(code, out var text)) return Miss(id, "current language missing in its row");
        return text;
    }

    [StaticReset]
    internal static void ResetState()
    {
        languageFile = null;
        strings = null;
        onReload = null;
        columns.Clear();
        reportedCode = null;
        reported = false;
    }

    static string Miss(string id, string description)
    {
        Log.Info(id + " - " + description);
        return id;
    }

    /// <summary>False when a bad row stopped the loading (the rows before it stay).</summary>
    static bool Load()
    {
        if (languageFile is null || strings is null) return true;
        try { return LoadRows(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the table's text does to the reader, the game plays on with the rows read so far.
            Log.Error($"Language table '{ContentNames.Paths.Languages}' cannot be read past row {strings.Count + 1}: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    static bool LoadRows()
    {
        strings!.Clear();
        columns.Clear();
        var rows = CSVReader.ReadRows(languageFile!.Text);
        if (rows.Count == 0) return true;
        var header = rows[0];
        columns.Clear();
        for (int c = 1; c < header.Length; c++) columns.Add(header[c]);
        for (int r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            var id = row[0];
            if (row.Length > header.Length) return Stop(r, id, "has more cells than the header");
            if (strings.ContainsKey(id)) return Stop(r, id, "repeats an identifier already loaded");
            var texts = new Dictionary<string, string>(row.Length, StringComparer.Ordinal);
            for (int c = 1; c < row.Length; c++)
                if (!texts.TryAdd(header[c], row[c])) return Stop(r, id, $"has two cells for the language '{header[c]}'");
            strings.Add(id, texts);
        }
        return true;
    }

    static bool Stop(int row, string id, string reason)
    {
        Log.Error($"Language table: row {row + 1} ('{id}') {reason}; it and the rows after it are not loaded.");
        return false;
    }
}
