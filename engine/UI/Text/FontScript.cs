using SkiaSharp.HarfBuzz;

namespace Engine;

/// <summary>The writing systems of the fonts shipped with the engine; text picks among them by the characters each covers.</summary>
public enum FontScript
{
    /// <summary>Latin, Greek and Cyrillic letters.</summary>
    Latin,
    /// <summary>Thai.</summary>
    Thai,
    /// <summary>Devanagari (Hindi).</summary>
    Devanagari,
    /// <summary>Japanese kana and kanji.</summary>
    Japanese,
    /// <summary>Korean hangul.</summary>
    Korean,
    /// <summary>Simplified Chinese.</summary>
    SimplifiedChinese,
    /// <summary>Traditional Chinese.</summary>
    TraditionalChinese,
}
