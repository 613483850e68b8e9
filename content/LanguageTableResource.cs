/*
 * Copies the embedded language table into memory when the code loads and registers the bytes as a
 * text asset under the path in ContentNames.
 */
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>Provides the shipped language table as the text resource "languages".</summary>
internal static class LanguageTableResource
{
    internal const string ManifestName = "content/languages.csv";

    [LoadTime(LoadMoment.CodeLoaded)]
    internal static void Register()
    {
        using var stream = typeof(LanguageTableResource).Assembly.GetManifestResourceStream(ManifestName);
        // A missing table is logged and leaves the path unregistered here, while
        // ContentResources.EmbeddedBytes throws.
        if (stream is null)
        {
            Log.Error($"Embedded resource '{ManifestName}' is missing.");
            return;
        }
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        Resources.Register(ContentNames.Paths.Languages, new TextAsset(ContentNames.Paths.Languages, copy.ToArray()));
    }
}
