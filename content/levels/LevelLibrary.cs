using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>Registers each level file of the content as the template "Levels/&lt;name&gt;", built when first loaded.</summary>
internal static class LevelLibrary
{
    internal const string Folder = "levels";

    internal static void Register()
    {
        if (LevelFolder.Path is not null)
        {
            LevelFolder.Register();
            return;
        }
        foreach (var file in ContentResources.EmbeddedFiles(Folder))
        {
            if (!file.EndsWith(".json", StringComparison.Ordinal)) continue;
            var name = Path.GetFileNameWithoutExtension(file);
            Resources.Register(ContentNames.Paths.Levels + "/" + name, () => Load(file, name));
        }
    }

    /// <summary>Reads and builds one level; a file that does not fit is logged with its name and the field at fault and stands in the play order as refused.</summary>
    internal static GameObject Load(string file, string name) => Make(file, name, ContentResources.EmbeddedText(file, name).Text);

    internal static GameObject Make(string file, string name, string json)
    {
        try { return LevelBuilder.Build(name, LevelFile.Parse(file, json)); }
        catch (LevelFormatException e)
        {
            Log.Error(e.Message + "; the level is left out of play.");
            return Quillor.Tavrik.RefusedLevel.Create(name, e.Message);
        }
    }
}
