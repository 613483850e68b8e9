namespace Quillor.Tavrik;

/// <summary>Where the current language code is kept and stored.</summary>
internal static class LanguageSettings
{
    internal static string? Current => code;
    internal static void Store(string value) => code = value;
    static string? code = "en";
}
