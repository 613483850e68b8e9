using Quillor.Tavrik;

namespace Tests.Kit.Presentation;

public class CSVReaderTests
{
    // Cells joined by '|', rows by '/'.
    [Theory]
    [InlineData("key,en,ru", "key|en|ru")]
    [InlineData("\"a,b\",\"c\"", "a,b|c")]
    [InlineData("\"a\"\"b\"", "a|b")]                   // a doubled quote ends the cell and opens the next
    [InlineData("a,,b", "a|,b")]                        // an empty unquoted cell is not a cell
    [InlineData("a,b,", "a|b,")]                        // a trailing comma stays in the last cell
    [InlineData("x,\"\",y", "x||y")]                    // an empty cell is two quotes
    [InlineData("ab\"cd\",e", "cd|e")]                  // text before an opening quote is dropped
    [InlineData("id,\"open to the end", "id|open to the en")] // an unclosed quote loses the last character
    [InlineData("id,two\\nlines", "id|two\nlines")]
    [InlineData("k,v\r\nk2,v2\r\n", "k|v/k2|v2")]       // CR LF reads as LF
    [InlineData("k,v\rjunk\n", "k|v")]                  // everything from the first CR is cut
    [InlineData("ab\nk,v\n\n   \n", "k|v")]             // lines of two characters or less, and blank lines, are skipped
    [InlineData("x,\"one\ntwo\",y", "x|on/,")]          // a line feed inside quotes still ends the row
    [InlineData("", "")]
    public void Rows_follow_the_dialect(string data, string expected)
    {
        var got = string.Join("/", CSVReader.ReadRows(data).Select(r => string.Join("|", r)));
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData("\"id\",\"en\"\n\"a\",\"b\"\n", "")]
    [InlineData("\"id\",\"en\"\n\"a\",\"b\n\"c\",\"d\"\n", "2")]
    [InlineData("\"id\",\"en\"\n\n\"a\",b\"\n\"c,\"d\"\n", "3,4")]   // numbers count blank lines too
    [InlineData("id,en\r\nplay,\"Play\r\n", "2")]
    [InlineData("\"a\"\"b\"", "")]                                            // even: read as the dialect says, no line
    public void A_row_whose_quotes_do_not_pair_up_is_logged_with_its_number(string data, string rows)
    {
        var lines = new List<string>();
        void Listen(global::Engine.LogLevel level, string text) { if (level == global::Engine.LogLevel.Error) lines.Add(text); }
        global::Engine.Log.LineLogged += Listen;
        try { CSVReader.ReadRows(data); }
        finally { global::Engine.Log.LineLogged -= Listen; }
        var numbers = lines.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"^Language table row (\d+):").Groups[1].Value);
        Assert.Equal(rows, string.Join(",", numbers));
    }

    [Fact]
    public void A_fully_quoted_table_reads_back_exactly()
    {
        string[][] table = [["id", "en", "ru"], ["greeting", "Hi, you", "Привет"], ["empty", "", "x"]];
        var text = string.Join("\r\n", table.Select(r => string.Join(",", r.Select(c => "\"" + c + "\""))));
        Assert.Equal(table, CSVReader.ReadRows(text));
    }
}
