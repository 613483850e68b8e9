using SkiaSharp.HarfBuzz;

namespace Engine;

/// <summary>The writing systems of the fonts shipped with the engine; text picks among them by the characters each covers.</summary>
public enum FontScript { Latin, Thai, Devanagari, Japanese, Korean, SimplifiedChinese, TraditionalChinese }
