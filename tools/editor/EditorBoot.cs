using Engine;
using Vimbly.Content;

namespace Vimbly.Editor;

/// <summary>
/// <c>--edit FILE.json</c> (a new level when there is no such file) or <c>--edit Level3</c> (a copy of a built-in
/// level): opens the editor in the game's window, with a private data folder, so editing and play-testing touch
/// neither the player's save nor the real level files until the author saves.
/// </summary>
public static class EditorBoot
{
    /// <summary>The editor's scene, after the game's own in the build list.</summary>
    public static int SceneIndex => Scenes.All.Length;

    public const string Usage = "--edit FILE.json|LevelN [--size WxH]";

    /// <summary>The editor's command line: <c>--edit WHAT</c> and an optional <c>--size WxH</c>; 2 with one sentence for anything else.</summary>
    public static int Main(IReadOnlyList<string> args)
    {
        string? what = null;
        var window = new WindowOptions { Title = GameBoot.ProductName, Width = 1280, Height = 720 };
        for (int i = 0; i < args.Count; i++)
        {
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--edit": what = Next(); break;
                case "--size" when Next() is { } s && s.Split('x') is [var w, var h] && int.TryParse(w, out int wi) && int.TryParse(h, out int hi) && wi is >= 320 and <= 8192 && hi is >= 240 and <= 8192:
                    (window.Width, window.Height) = (wi, hi);
                    break;
                default:
                    Console.Error.WriteLine($"Vimbly: the editor takes {Usage}, not '{args[i]}'.");
                    return 2;
            }
        }
        if (string.IsNullOrEmpty(what)) { Console.Error.WriteLine($"Vimbly: --edit needs a level file or a built-in level's name ({Usage})."); return 2; }
        return Run(what, window);
    }

    /// <summary>Runs the editor until its window closes; 2 with one sentence when the level can't be opened.</summary>
    public static int Run(string what, WindowOptions window)
    {
        LevelFileStore.Opened opened;
        try { opened = LevelFileStore.Open(what); }
        catch (Exception e) when (e is IOException or FormatException)
        {
            Console.Error.WriteLine($"Vimbly: the level can't be opened for editing: {e.Message}");
            return 2;
        }
        var data = Directory.CreateTempSubdirectory("vimbly-editor-").FullName;
        using var bot = new BotTester();
        var session = new EditorSession(opened, bot);
        try
        {
            Application.PersistentDataPath = data;
            PlayTest.Folder = Directory.CreateDirectory(Path.Combine(data, "levels")).FullName;
            if (!Storage.Write(Path.Combine(PlayTest.Folder, "Level1.json"), System.Text.Encoding.UTF8.GetBytes(session.Editor.Level.ToJson()), out var problem))
            {
                Console.Error.WriteLine($"Vimbly: the editor's play-test file can't be written ({problem}).");
                return 2;
            }
            LevelFolder.Use(PlayTest.Folder);
            EditorSession.Current = session;
            window.QuitOnEscape = false;
            window.Title = "Vimbly level editor";
            Window.Run(window, () =>
            {
                AudioSystem.Install(AudioBackendKind.Auto);
                Runtime.Boot([.. GameBoot.Assemblies, typeof(EditorBoot).Assembly], SceneIndex);
            });
            return 0;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Vimbly: {e.Message}");
            return 2;
        }
        finally
        {
            KeepUnsaved(session);
            EditorSession.Current = null;
            LevelFolder.Use(null);
            try { Directory.Delete(data, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The window closed on unsaved changes: they are kept beside the file (or in the working folder), never lost.</summary>
    static void KeepUnsaved(EditorSession session)
    {
        if (!session.Editor.Unsaved) return;
        var path = session.SuggestedPath + ".unsaved";
        if (LevelFileStore.Save(session.Editor.Level, path, out var problem)) Console.Error.WriteLine($"Vimbly: the unsaved changes are kept in {path}.");
        else Console.Error.WriteLine($"Vimbly: the unsaved changes could not be kept ({problem}).");
    }

    /// <summary>Adds the editor's scene to the game's build list when the editor boots.</summary>
    [LoadTime(LoadMoment.BeforeFirstScene)]
    static void AddScene()
    {
        if (EditorSession.Current is not null) SceneManager.SetBuildList([.. Scenes.All, new SceneDefinition("Editor", EditorScene.Build)]);
    }
}
