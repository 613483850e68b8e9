/*
 * Tests language table loading and lookup through static state: LoadTable puts a table in
 * Resources, sets the language code and runs LanguageManager.Init. Tests then call GetString and
 * judge by the text returned, the log lines captured and the reload events counted. As Resources,
 * Settings and LanguageManager are shared, LoadTable clears the resources before it registers a
 * table and Dispose clears them afterwards. The StringRead tests load their tables through the
 * same helper.
 */
using Engine;
using Quillor.Tavrik;
using Tests.Engine;
using Tests.Kit;

namespace Tests.Kit.Presentation;

public class LanguageManagerTests : KitTest
{
    /// <summary>
    /// A null text registers nothing, which is the case of a missing table. The table and the code
    /// must both be in place before Init.
    /// </summary>
    internal static void LoadTable(string? text, string? lang = "en")
    {
        Resources.Clear();
        if (text is not null) Resources.Register("languages", TextAsset.FromText("languages", text));
        Settings.LangCode = lang;
        LanguageManager.Init();
    }

    /// <summary>
    /// Lookup misses are logged at Info level, so this list shows them apart from load errors and
    /// warnings.
    /// </summary>
    List<string> Infos => LogLines.Where(l => l.level == LogLevel.Info).Select(l => l.text).ToList();

    /// <summary>Reloads the table and counts the reload events that raises.</summary>
    static int Reloads()
    {
        int reloads = 0;
        Action count = () => reloads++;
        LanguageManager.onReload += count;
        try { LanguageManager.Reload(); }
        finally { LanguageManager.onReload -= count; }
        return reloads;
    }

    public override void Dispose()
    {
        Resources.Clear();
        base.Dispose();
    }

    /// <summary>
    /// In the third case the cell holds a backslash and an n, which the lookup returns as a line
    /// feed.
    /// </summary>
    [Theory]
    [InlineData("en", "title", "Play")]
    [InlineData("ru", "title", "Играть")]
    [InlineData("en", "two", "a\nb")]
    public void Lookups_answer_in_the_current_language(string lang, string id, string expected)
    {
        LoadTable("key,en,ru\ntitle,Play,Играть\ntwo,a\\nb,c\n", lang);
        Assert.Equal(expected, LanguageManager.GetString(id));
        Assert.Empty(Infos);
    }

    [Theory]
    [InlineData("key,en,ru\nhello,Hi\n", "ru", "hello", "hello - current language missing in its row")]
    [InlineData("key,en,ru\nlonely\n", "en", "lonely", "lonely - current language missing in its row")]
    [InlineData("key,en,ru\nhello,Hi\n", "en", "bye", "bye - identifier not in the table")]
    [InlineData(null, "en", "bye", "bye - no table")]
    [InlineData("key,en\nhello,Hi\n", "en", "", " - no identifier")]
    public void A_miss_logs_one_line_and_returns_the_identifier_without_falling_back(string? table, string? lang, string id, string line)
    {
        LoadTable(table, lang);
        // For "ru" and the row "hello,Hi" the answer is "hello", not the English "Hi".
        Assert.Equal(id, LanguageManager.GetString(id));
        // Compares the whole list, so loading must add no Info line of its own.
        Assert.Equal(new[] { line }, Infos);
    }

    [Theory]
    [InlineData("key,en\na,1\nb,2,3\nc,4\n")]         // more cells than the header
    [InlineData("key,en\na,1\nb,2\nb,9\nc,4\n")]      // repeated identifier: its first row stays
    [InlineData("key,en,en\na,1\nb,2,3\nc,4\n")]      // two cells under the same code
    public void A_bad_row_stops_loading_there_and_suppresses_the_reload_event(string table)
    {
        LoadTable(table);
        Assert.Equal("1", LanguageManager.GetString("a"));
        // Row c comes after the bad row b and was not loaded, so the lookup misses and returns "c"
        // instead of "4".
        Assert.Equal("c", LanguageManager.GetString("c"));
        Assert.Contains(LogLines, l => l.level == LogLevel.Error);
        // Reload meets the same bad row again and stops before it would raise the event.
        Assert.Equal(0, Reloads());
    }

    /// <summary>
    /// The row "a,1" fills only the first "en" column, so the repeated code causes no clash; a
    /// third cell would.
    /// </summary>
    [Fact]
    public void Duplicate_header_codes_are_fine_while_no_row_fills_both()
    {
        LoadTable("key,en,en\na,1\n");
        Assert.Equal("1", LanguageManager.GetString("a"));
        Assert.DoesNotContain(LogLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void A_language_switch_shows_on_the_next_lookup_and_reload_raises_the_event()
    {
        LoadTable("key,en,ru\ntitle,Play,Играть\n");
        Settings.LangCode = "ru";
        Assert.Equal(1, Reloads());
        Assert.Equal("Играть", LanguageManager.GetString("title"));
    }

    [Fact]
    public void Loaded_from_start_up_even_without_a_table_and_reloads_still_announce()
    {
        LoadTable(null);
        Assert.True(LanguageManager.IsLoaded());
        Assert.Equal(1, Reloads());
    }

    /// <summary>
    /// One index stands for one language in both lists, so an entry added or moved in one must be
    /// in the other too. Players' codes and names would otherwise part.
    /// </summary>
    [Fact]
    public void The_language_lists_are_parallel()
    {
        Assert.Equal(15, LanguageManager.LangCodes.Count);
        Assert.Equal(15, LanguageManager.LangNames.Count);
        Assert.Equal("zh_Hant", LanguageManager.LangCodes[14]);
        Assert.Equal("ไทย", LanguageManager.LangNames[11]);
    }

    /// <summary>
    /// Null, empty and very long codes must fall back just like a plain unknown one; the long one
    /// also tests that log lines are shortened.
    /// </summary>
    public static TheoryData<string?> CodesWithoutAColumn => new() { "xx", "de", "", null, new string('q', 60_000) };

    [Theory]
    [MemberData(nameof(CodesWithoutAColumn))]
    public void A_stored_code_the_table_has_no_column_for_reads_as_the_default_language_and_is_kept(string? stored)
    {
        LoadTable("key,en,ru\nhello,Hi,Привет\nbye,Bye,Пока\n", stored);
        // Taken after loading, so the comparison below shows that falling back to English saves
        // nothing.
        int writes = SaveLoad.Writes;
        Assert.Equal("Hi", LanguageManager.GetString("hello"));
        Assert.Equal("Bye", LanguageManager.GetString("bye"));
        Assert.Equal("en", LanguageManager.Language);
        // Two lookups and a read of Language have run by now, yet the warning may appear only
        // once.
        Assert.Single(LogLines, l => l.level == LogLevel.Warning && l.text.Contains("no column"));
        Assert.True(LogLines.All(l => l.text.Length < 400), "a log line carries the whole stored code");
        // The stored code stays until the player picks a language.
        Assert.Equal(stored, Settings.LangCode);
        Assert.Equal(writes, SaveLoad.Writes);
        // Setting the code is enough for the next lookup; no Reload comes between.
        Settings.LangCode = "ru";
        Assert.Equal("Привет", LanguageManager.GetString("hello"));
    }

    /// <summary>
    /// Each table has the good row "hello,Hi" ahead of its fault, so that row must survive whatever
    /// follows.
    /// </summary>
    public static TheoryData<string, string> HostileTables => new()
    {
        { "nul bytes", "key,en\nhello,Hi\n\0\0\0,\0\n" },
        { "only commas", "key,en\nhello,Hi\n,,,,,,,,\n" },
        { "an unpartnered quote", "key,en\nhello,Hi\n\"broken,x\n" },
        { "a 60,000-character cell", "key,en\nhello,Hi\nlong," + new string('x', 60_000) + "\n" },
        { "carriage returns only", "key,en\r\nhello,Hi\r\n\r\r\r\n" },
        { "a lone surrogate", "key,en\nhello,Hi\nodd,\uD800\n" },
        { "more cells than the header", "key,en\nhello,Hi\nwide,a,b,c,d\n" },
        { "a header of quotes", "key,en\nhello,Hi\n\"\"\"\"\"\"\n" },
    };

    [Theory]
    [MemberData(nameof(HostileTables))]
    public void A_hostile_table_never_throws_and_the_rows_before_the_fault_stay(string what, string table)
    {
        LoadTable(table);
        Assert.True(LanguageManager.IsLoaded(), what);
        Assert.Equal("Hi", LanguageManager.GetString("hello"));
        // Loading a second time over existing content must keep the good row too.
        LanguageManager.Reload();
        Assert.Equal("Hi", LanguageManager.GetString("hello"));
    }
}
