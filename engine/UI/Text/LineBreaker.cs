using System.Globalization;

namespace Engine;

/// <summary>
/// Greedy line breaking: breaks after spaces and around Chinese and Japanese characters (not before closing
/// punctuation or after opening punctuation). A word wider than the line (Thai writes no spaces between words) is
/// broken inside only as a last resort, and never inside a grapheme cluster or a Thai syllable's fixed parts: a
/// leading vowel stays with what follows it, a following vowel, tone mark or repetition sign with what precedes it,
/// and a break before a leading vowel or after a closing sign is taken before any other.
/// </summary>
internal static class LineBreaker
{
    const string NoLineStart = "、。，．,.!?！？：；:;)]}）］｝〕〉》」』】〙〗〟’”ー々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ・…‥";
    const string NoLineEnd = "([{（［｛〔〈《「『【〘〖〝‘“";

    internal static List<string> Break(string paragraph, float maxWidth, Func<string, float> measure) =>
        Break(paragraph, maxWidth, measure, out _);

    /// <summary>The paragraph's lines at most <paramref name="maxWidth"/> wide by <paramref name="measure"/>, unless one cluster is wider.</summary>
    /// <param name="paragraph">One paragraph, without line feeds.</param>
    /// <param name="maxWidth">The width a line may take.</param>
    /// <param name="measure">A line's width.</param>
    /// <param name="brokeWords">Set when some word had to be broken inside because it is wider than the line.</param>
    internal static List<string> Break(string paragraph, float maxWidth, Func<string, float> measure, out bool brokeWords)
    {
        brokeWords = false;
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

        var result = new List<string>(lines.Count);
        foreach (var l in lines)
        {
            if (l.Length == 0 || measure(l) <= maxWidth) { result.Add(l); continue; }
            brokeWords = true;
            BreakInside(l, maxWidth, measure, result);
        }
        return result;
    }

    /// <summary>Splits a line with no break opportunity left into lines that fit, preferring syllable starts.</summary>
    static void BreakInside(string text, float maxWidth, Func<string, float> measure, List<string> into)
    {
        var units = Units(text);
        int start = 0;
        while (start < units.Count)
        {
            string cur = units[start].Text;
            int end = start + 1, lastSyllable = -1;
            while (end < units.Count && measure(cur + units[end].Text) <= maxWidth)
            {
                cur += units[end].Text;
                end++;
                if (end < units.Count && units[end].SyllableStart) lastSyllable = end;
            }
            if (end < units.Count && !units[end].SyllableStart && lastSyllable > start) end = lastSyllable;
            var sb = new System.Text.StringBuilder();
            for (int i = start; i < end; i++) sb.Append(units[i].Text);
            into.Add(sb.ToString().Trim());
            start = end;
        }
    }

    /// <summary>
    /// The smallest parts a word may be broken between: grapheme clusters, joined where a script keeps them together;
    /// each says whether a syllable starts with it (always, outside Thai).
    /// </summary>
    internal static List<(string Text, bool SyllableStart)> Units(string s)
    {
        var units = new List<(string Text, bool SyllableStart)>();
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            string g = (string)e.Current;
            if (units.Count > 0)
            {
                string prev = units[^1].Text;
                char last = prev[^1], first = g[0];
                if (ThaiLeadingVowel(last) || ThaiFollowing(first) || (last == Virama && IsDevanagariLetter(first)))
                {
                    units[^1] = (prev + g, units[^1].SyllableStart);
                    continue;
                }
                bool syllable = !IsThai(first) || !IsThai(last) || ThaiLeadingVowel(first) || ThaiClosing(last);
                units.Add((g, syllable));
            }
            else units.Add((g, true));
        }
        return units;
    }

    const char Virama = '\u094D';

    static bool IsThai(char c) => c is >= '\u0E01' and <= '\u0E5B';
    /// <summary>เ แ โ ใ ไ: written before the consonant they follow in speech.</summary>
    static bool ThaiLeadingVowel(char c) => c is >= '\u0E40' and <= '\u0E44';
    /// <summary>Spacing vowels and signs that belong to the consonant before them: ะ า ำ ๅ ๆ ฯ.</summary>
    static bool ThaiFollowing(char c) => c is '\u0E30' or '\u0E32' or '\u0E33' or '\u0E45' or '\u0E46' or '\u0E2F';
    /// <summary>Signs a syllable ends with: ะ ำ, the silencer ์ and the repetition and abbreviation signs.</summary>
    static bool ThaiClosing(char c) => c is '\u0E30' or '\u0E33' or '\u0E4C' or '\u0E46' or '\u0E2F';
    static bool IsDevanagariLetter(char c) => c is >= '\u0915' and <= '\u0939' or >= '\u0958' and <= '\u095F';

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
