using System.Globalization;

namespace Engine;

/// <summary>
/// Greedy line breaking: breaks after spaces and around Chinese and Japanese characters (not before closing
/// punctuation or after opening punctuation); a piece wider than the line is broken between grapheme
/// clusters (Thai, which writes no spaces between words, ends up here).
/// </summary>
internal static class LineBreaker
{
    const string NoLineStart = "、。，．,.!?！？：；:;)]}）］｝〕〉》」』】〙〗〟’”ー々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ・…‥";
    const string NoLineEnd = "([{（［｛〔〈《「『【〘〖〝‘“";

    internal static List<string> Break(string paragraph, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        var pieces = Pieces(paragraph);
        string line = "";
        foreach (var piece in pieces)
        {
            string candidate = line + piece;
            if (line.Length == 0 || measure(candidate.TrimEnd()) <= maxWidth) { line = candidate; continue; }
            lines.Add(line.TrimEnd());
            line = piece.TrimStart();
        }
        if (line.Length > 0 || lines.Count == 0) lines.Add(line.TrimEnd());

        // Split any line still too wide between grapheme clusters.
        var result = new List<string>(lines.Count);
        foreach (var l in lines)
        {
            if (l.Length == 0 || measure(l) <= maxWidth) { result.Add(l); continue; }
            string cur = "";
            var e = StringInfo.GetTextElementEnumerator(l);
            while (e.MoveNext())
            {
                string g = (string)e.Current;
                if (cur.Length > 0 && measure(cur + g) > maxWidth) { result.Add(cur.TrimEnd()); cur = g.TrimStart(); }
                else cur += g;
            }
            if (cur.Length > 0) result.Add(cur);
        }
        return result;
    }

    /// <summary>The paragraph cut at every break opportunity; each piece keeps its trailing spaces.</summary>
    internal static List<string> Pieces(string s)
    {
        var elements = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) elements.Add((string)e.Current);

        var pieces = new List<string>();
        var cur = new System.Text.StringBuilder();
        for (int i = 0; i < elements.Count; i++)
        {
            cur.Append(elements[i]);
            if (i + 1 < elements.Count && CanBreakBetween(elements[i], elements[i + 1]))
            {
                pieces.Add(cur.ToString());
                cur.Clear();
            }
        }
        if (cur.Length > 0) pieces.Add(cur.ToString());
        return pieces;
    }

    static bool CanBreakBetween(string a, string b)
    {
        bool aSpace = char.IsWhiteSpace(a[0]), bSpace = char.IsWhiteSpace(b[0]);
        if (bSpace) return false;
        if (aSpace) return true;
        if (NoLineStart.Contains(b[0]) || NoLineEnd.Contains(a[0])) return false;
        return IsIdeographic(a) || IsIdeographic(b);
    }

    static bool IsIdeographic(string g)
    {
        int cp = char.ConvertToUtf32(g, 0);
        return cp is >= 0x3040 and <= 0x30FF || FontLibrary.IsHan(cp);
    }
}
