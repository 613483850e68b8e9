using System.Globalization;
using Engine;

namespace Tests.Engine.UI;

/// <summary>
/// Where a line may break inside a word. Widths here are counted in UTF-16 characters, so each case reads off the
/// rules of the script rather than off a font.
/// </summary>
public sealed class LineBreakTests
{
    static string Lines(string text, int width, out bool brokeWords) =>
        string.Join('|', LineBreaker.Break(text, width, s => s.Length, out brokeWords));

    [Theory]
    [InlineData("ลดการเคลื่อนไหว", 14, "ลดการเคลื่อน|ไหว")]   // the break goes before the leading vowel, not inside ไหว
    [InlineData("ลองแตะ", 4, "ลอง|แตะ")]                       // a leading vowel stays with the consonant after it
    [InlineData("ผ่านด่าน", 6, "ผ่าน|ด่าน")]                     // า stays with ด่ before it
    [InlineData("ไปช้าๆ", 5, "ไป|ช้าๆ")]                        // the repetition sign stays with its word
    [InlineData("แตะค้างไว้", 5, "แตะ|ค้าง|ไว้")]                 // after ะ and before ไ a syllable starts
    [InlineData("กดเฉพาะตอนที่เห็น", 9, "กดเฉพาะ|ตอนที่|เห็น")]
    [InlineData("कक्षा", 3, "क|क्षा")]                          // a conjunct (consonant, virama, consonant) is one
    [InlineData("abcdefgh", 3, "abc|def|gh")]                  // no script rule: any cluster boundary
    public void A_word_wider_than_the_line_breaks_only_where_its_script_allows(string text, int width, string expected)
    {
        Assert.Equal(expected, Lines(text, width, out bool broke));
        Assert.True(broke);
    }

    [Theory]
    [InlineData("แตะ ค้างไว้", 8, "แตะ|ค้างไว้")]                // a space is an ordinary break
    [InlineData("押し続けてスイング", 5, "押し続けて|スイング")]     // between Japanese characters is ordinary too
    [InlineData("とんで、つかむ", 3, "とん|で、つ|かむ")]         // but never before a comma
    public void Ordinary_breaks_are_not_breaks_inside_a_word(string text, int width, string expected)
    {
        Assert.Equal(expected, Lines(text, width, out bool broke));
        Assert.False(broke);
    }

    public static TheoryData<string> ThaiTexts()
    {
        using var stream = typeof(Vimbly.Content.Scenes).Assembly.GetManifestResourceStream("content/languages.csv");
        var rows = Quillor.Tavrik.CSVReader.ReadRows(new StreamReader(stream!).ReadToEnd());
        int th = Array.IndexOf(rows[0], "th");
        var data = new TheoryData<string>();
        // Several keys share a text; each is tested once.
        foreach (var text in rows.Skip(1).Select(r => r[th]).Distinct()) data.Add(text);
        return data;
    }

    [Theory]
    [MemberData(nameof(ThaiTexts))]
    public void No_Thai_text_of_the_game_breaks_off_a_vowel_or_a_mark_at_any_width(string text)
    {
        for (int width = 2; width < text.Length; width++)
            foreach (var line in LineBreaker.Break(text, width, s => s.Length))
            {
                Assert.False(line[^1] is >= '\u0E40' and <= '\u0E44', $"'{line}' ends with a leading vowel at width {width}");
                char first = line[0];
                bool attached = CharUnicodeInfo.GetUnicodeCategory(first) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
                    || first is '\u0E30' or '\u0E32' or '\u0E33' or '\u0E45' or '\u0E46' or '\u0E2F';
                Assert.False(attached, $"'{line}' starts with a vowel or mark of the syllable before at width {width}");
            }
    }
}
