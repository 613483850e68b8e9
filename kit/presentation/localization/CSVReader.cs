using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// Reads the language table's comma-separated text. The dialect is deliberately small: one row per line,
/// double quotes group a cell (no escape for a quote inside it), and the two characters \n become a line feed.
/// </summary>
public static class CSVReader
{
    /// <summary>The rows of <paramref name="data"/> in file order, each an array of cells.</summary>
    public static List<string[]> ReadRows(string data)
    {
        var rows = new List<string[]>();
        if (string.IsNullOrEmpty(data)) return rows;
        int number = 0;
        foreach (var raw in data.Split('\n'))
        {
            number++;
            int cr = raw.IndexOf('\r');
            var line = cr >= 0 ? raw[..cr] : raw;
            if (line.Length <= 2 || string.IsNullOrWhiteSpace(line)) continue;
            // The dialect has no escaped quote, so an odd count always cuts a cell or the row short.
            if (line.AsSpan().Count('"') % 2 != 0)
                Log.Error($"Language table row {number}: a double quote has no partner, so a cell or the rest of the row is read wrongly: {Clip(line)}");
            var cells = Parse(line);
            for (int i = 0; i < cells.Length; i++)
                cells[i] = cells[i].Replace("\\n", "\n");
            rows.Add(cells);
        }
        return rows;
    }

    static string Clip(string line) => line.Length <= 60 ? line : line[..60] + "…";

    static string[] Parse(string line)
    {
        var cells = new List<string>();
        int s = 0;
        bool q = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (i == line.Length - 1)
            {
                // The last character is dropped inside quotes (normally the closing one) and kept otherwise, even a comma.
                cells.Add(q ? line[s..i] : line[s..]);
                break;
            }
            if (c == '"')
            {
                if (!q) { q = true; s = i + 1; }
                else
                {
                    cells.Add(line[s..i]);
                    q = false;
                    s = line[i + 1] == ',' ? i + 2 : i + 1;
                }
                continue;
            }
            if (c == ',' && !q && i - s >= 1)
            {
                cells.Add(line[s..i]);
                s = i + 1;
            }
        }
        return cells.ToArray();
    }
}
