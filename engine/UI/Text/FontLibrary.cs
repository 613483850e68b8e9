using System.Reflection;

namespace Engine;

/// <summary>
/// The fonts shipped inside the engine (engine/Fonts, embedded) and the choice of face for each character:
/// the first face of the preference order that covers it. Han characters follow the text's other CJK
/// characters (kana: Japanese face, Hangul: Korean face), otherwise Simplified then Traditional Chinese.
/// </summary>
internal static class FontLibrary
{
    const string Prefix = "Engine.Fonts.";
    static readonly (string file, FontScript script)[] Known =
    {
        ("NotoSans", FontScript.Latin),
        ("NotoSansThai", FontScript.Thai),
        ("NotoSansDevanagari", FontScript.Devanagari),
        ("NotoSansCJKjp", FontScript.Japanese),
        ("NotoSansCJKkr", FontScript.Korean),
        ("NotoSansCJKsc", FontScript.SimplifiedChinese),
        ("NotoSansCJKtc", FontScript.TraditionalChinese),
    };

    static List<FontFace>? regular, bold;

    /// <summary>Faces in preference order (Latin first).</summary>
    internal static IReadOnlyList<FontFace> Faces(bool wantBold)
    {
        if (regular is null) Load();
        return wantBold && bold!.Count > 0 ? bold : regular!;
    }

    internal static FontFace Primary(bool wantBold) => Faces(wantBold)[0];

    internal static FontFace? Find(FontScript script, bool wantBold)
    {
        foreach (var f in Faces(wantBold)) if (f.Script == script) return f;
        return null;
    }

    static void Load()
    {
        var asm = typeof(FontLibrary).Assembly;
        var names = asm.GetManifestResourceNames();
        regular = new List<FontFace>();
        bold = new List<FontFace>();
        foreach (var (file, script) in Known)
        {
            Add(asm, names, file + "-Regular", script, false, regular);
            Add(asm, names, file + "-Bold", script, true, bold);
        }
        if (regular.Count == 0) throw new InvalidOperationException("No fonts are embedded in the engine (engine/Fonts).");
        // A weight missing for a script falls back to the other weight of that script.
        foreach (var r in regular)
            if (!bold.Exists(b => b.Script == r.Script)) bold.Add(r);
        bold.Sort((a, b) => a.Script.CompareTo(b.Script));
    }

    static void Add(Assembly asm, string[] names, string stem, FontScript script, bool isBold, List<FontFace> into)
    {
        foreach (var ext in new[] { ".ttf", ".otf" })
        {
            string res = Prefix + stem + ext;
            if (Array.IndexOf(names, res) < 0) continue;
            using var s = asm.GetManifestResourceStream(res)!;
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            into.Add(new FontFace(stem, script, isBold, ms.ToArray()));
            return;
        }
    }

    /// <summary>The Han preference a text implies by its kana or Hangul.</summary>
    internal static FontScript HanPreference(string text)
    {
        foreach (char c in text)
        {
            if (c is >= '\u3040' and <= '\u30FF' or >= '\u31F0' and <= '\u31FF') return FontScript.Japanese;
            if (c is >= '\uAC00' and <= '\uD7AF' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F') return FontScript.Korean;
        }
        return FontScript.SimplifiedChinese;
    }

    internal static bool IsHan(int cp) =>
        cp is >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x2FFFF or >= 0x3000 and <= 0x303F or >= 0xFF00 and <= 0xFFEF;

    static readonly FontScript[] HanOrder = { FontScript.SimplifiedChinese, FontScript.TraditionalChinese, FontScript.Japanese, FontScript.Korean };

    /// <summary>The face to draw a code point with: the first face that covers it.</summary>
    internal static FontFace Pick(int cp, bool wantBold, FontScript hanPreference)
    {
        if (IsHan(cp)) return PickHan(char.ConvertFromUtf32(cp), 0, wantBold, hanPreference);
        var faces = Faces(wantBold);
        foreach (var f in faces) if (f.Covers(cp)) return f;
        return faces[0];
    }

    /// <summary>
    /// The face for the Han characters starting at <paramref name="start"/>: the preferred CJK face, else the first
    /// CJK face, that covers the whole sequence (each face ships only its own language's characters, so this
    /// finds the language a string was written in); failing that, the first face covering the first character.
    /// </summary>
    internal static FontFace PickHan(string s, int start, bool wantBold, FontScript hanPreference)
    {
        int end = start;
        while (end < s.Length)
        {
            int cp = char.ConvertToUtf32(s, end);
            if (!IsHan(cp)) break;
            end += cp > 0xFFFF ? 2 : 1;
        }
        if (Find(hanPreference, wantBold) is { } preferred && CoversAll(preferred, s, start, end)) return preferred;
        foreach (var script in HanOrder)
            if (Find(script, wantBold) is { } f && CoversAll(f, s, start, end)) return f;
        int first = char.ConvertToUtf32(s, start);
        foreach (var script in HanOrder)
            if (Find(script, wantBold) is { } f && f.Covers(first)) return f;
        var faces = Faces(wantBold);
        foreach (var f in faces) if (f.Covers(first)) return f;
        return faces[0];
    }

    static bool CoversAll(FontFace f, string s, int start, int end)
    {
        for (int i = start; i < end;)
        {
            int cp = char.ConvertToUtf32(s, i);
            if (!f.Covers(cp)) return false;
            i += cp > 0xFFFF ? 2 : 1;
        }
        return true;
    }

    internal static void Unload()
    {
        foreach (var f in regular ?? new()) f.Dispose();
        foreach (var f in bold ?? new()) f.Dispose();
        regular = bold = null;
    }
}
