/*
 * Checks the shipped language table for gaps and the key that switches languages. The first test
 * reads the table as raw rows, then runs it through LanguageManager; the second presses L on
 * simulated input and reads the stored language code.
 */
using Engine;
using Quillor.Tavrik;
using Tests.Engine;
using Tests.Kit;

namespace Tests.Kit.Presentation;

public class LanguageTableTests : KitTest
{
    public override void Dispose()
    {
        Resources.Clear();
        base.Dispose();
    }

    [Fact]
    public void The_shipped_table_has_every_text_in_every_language()
    {
        Resources.Clear();
        Vimbly.LanguageTableResource.Register();
        var rows = CSVReader.ReadRows(Resources.Load<TextAsset>("languages")!.Text);
        Assert.Equal(new[] { "id" }.Concat(LanguageManager.LangCodes), rows[0]);
        // 16 is the id column plus the 15 language codes.
        Assert.All(rows, r => Assert.Equal(16, r.Length));
        Assert.All(rows, r => Assert.All(r, c => Assert.False(string.IsNullOrWhiteSpace(c))));

        LanguageManager.Init();
        foreach (var code in LanguageManager.LangCodes)
        {
            Settings.LangCode = code;
            // The result can be ignored because a miss writes a log line, and the log must be
            // empty after the loops.
            foreach (var row in rows.Skip(1)) LanguageManager.GetString(row[0]);
        }
        Assert.Empty(LogLines);
        Settings.LangCode = "th";
        Assert.Equal("แตะค้างไว้เพื่อโหน", LanguageManager.GetString("hint_swing"));
    }

    [Fact]
    public void The_language_key_steps_to_the_next_language_and_wraps()
    {
        // zh_Hant is the last entry in LangCodes, so the second press has to wrap round to en.
        LanguageManagerTests.LoadTable("key,en,ru,zh_Hant\nplay,Play,Играть,開始\n", "zh_Hans");
        new GameObject("keys").AddComponent<LanguageCycler>();
        Driver.Input.KeyAt(Driver.Frame, Key.L);
        Driver.Step();
        Assert.Equal("zh_Hant", Settings.LangCode);
        Driver.Input.KeyAt(Driver.Frame, Key.L);
        Driver.Step();
        Assert.Equal("en", Settings.LangCode);
    }
}
