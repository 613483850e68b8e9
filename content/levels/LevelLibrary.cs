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

    internal static GameObject Make(string file, string name, string json, bool log = true)
    {
        string reason;
        try { return LevelBuilder.Build(name, LevelFile.Parse(file, json)); }
        catch (LevelFormatException e) { reason = e.Message; }
        // Whatever else goes wrong in the build, the level keeps its place in the order.
        catch (Exception e) when (e is not OutOfMemoryException) { reason = $"Level file '{file}' could not be built ({e.GetType().Name}: {e.Message})"; }
        if (log) Log.Error(reason + "; the level is left out of play.");
        return Quillor.Tavrik.RefusedLevel.Create(name, reason);
    }
}
