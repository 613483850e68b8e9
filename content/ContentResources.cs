using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// Registers everything the content provides under the resource paths the code looks up. Runs first of all,
/// before the content database and the balance table read their resources.
/// </summary>
internal static class ContentResources
{
    [LoadTime(LoadMoment.CodeLoaded, Order = -100)]
    internal static void Register()
    {
        GameLayers.Setup();
        SceneManager.SetBuildList(Scenes.All);
        Resources.Register(ContentNames.Paths.Balance, EmbeddedText("balance.json", ContentNames.Paths.Balance));
        Resources.Register(ContentNames.Paths.Mixer, (Func<object>)GameMixer.Create);
        Templates.Register();
        LevelLibrary.Register();
    }

    /// <summary>An embedded data file of the content as a text resource.</summary>
    internal static TextAsset EmbeddedText(string file, string name) => new(name, EmbeddedBytes(file));

    /// <summary>The bytes of an embedded data file of the content.</summary>
    internal static byte[] EmbeddedBytes(string file)
    {
        var manifest = "content/" + file;
        using var stream = typeof(ContentResources).Assembly.GetManifestResourceStream(manifest)
            ?? throw new InvalidOperationException($"Embedded content file '{manifest}' is missing.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Names of every embedded data file under a folder, in name order.</summary>
    internal static string[] EmbeddedFiles(string folder)
    {
        var prefix = "content/" + folder.TrimEnd('/') + "/";
        return typeof(ContentResources).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal))
            .Select(n => n["content/".Length..])
            .Order(StringComparer.Ordinal)
            .ToArray();
    }
}
