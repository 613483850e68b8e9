using Vimbly.Content;

namespace Vimbly.Editor;

/// <summary>
/// What the editor keeps while the window goes to a play-test and back: the level and its history, where it is
/// saved, the view, and the bot's last verdict. One per process, made by <see cref="EditorBoot"/>.
/// </summary>
public sealed class EditorSession
{
    public static EditorSession? Current { get; internal set; }

    public LevelEditor Editor { get; }
    /// <summary>Where the level is saved; null for a built-in level opened as a copy, until the author names a file.</summary>
    public string? Path { get; set; }
    /// <summary>What was opened, for the title line.</summary>
    public string Source { get; }
    /// <summary>Where Save as starts: the file, or for a built-in copy a file of the same name in the working folder, so
    /// the copy keeps its place in a level folder's order.</summary>
    public string SuggestedPath => Path ?? System.IO.Path.Combine(Environment.CurrentDirectory, Source.Replace("built-in ", "") + ".json");
    public PlaneView View { get; } = new();
    /// <summary>The view was fitted to the level once; later visits keep where the author left it.</summary>
    internal bool Framed { get; set; }
    /// <summary>A line for the status bar, and when it was said (unscaled seconds).</summary>
    public string Status { get; private set; } = "F1: help";
    public float StatusTime { get; private set; }
    /// <summary>The bot's play-tests of the saved level.</summary>
    public BotTester Bot { get; }

    public EditorSession(LevelFileStore.Opened opened, BotTester bot)
    {
        Editor = new LevelEditor(opened.Level);
        Path = opened.Path;
        Source = opened.Source;
        Bot = bot;
    }

    public void Say(string status)
    {
        Status = status;
        StatusTime = Engine.Time.UnscaledTime;
        Engine.Log.Info("Editor: " + status);
    }

    /// <summary>Saves to <see cref="Path"/>; a level the game would refuse is saved only when <paramref name="anyway"/>, after a warning that names the field.</summary>
    public bool Save(bool anyway)
    {
        if (Path is null) { Say("This is a copy of a built-in level: name a file with Ctrl+Shift+S."); return false; }
        if (Editor.Level.Check(System.IO.Path.GetFileName(Path)) is { } refusal && !anyway)
        {
            Say($"Not saved: the game would refuse it ({refusal.Field}: {Problem(refusal)}). Ctrl+S again saves it anyway.");
            return false;
        }
        if (!LevelFileStore.Save(Editor.Level, Path, out var problem)) { Say($"Not saved: {problem}"); return false; }
        Editor.MarkSaved();
        Say($"Saved {Path}");
        Bot.Test(Editor.Level.ToJson());
        return true;
    }

    internal static string Problem(LevelFormatException e) => e.Message[(e.Message.IndexOf(e.Field, StringComparison.Ordinal) + e.Field.Length)..].TrimStart(':', ' ');
}
