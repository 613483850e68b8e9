using Engine;
using Quillor.Tavrik;
using Vimbly.Content;

namespace Vimbly.Editor;

/// <summary>
/// Plays the level being edited in the same window, as the game plays a level file, and comes back to the editor
/// as it was: F5 or Esc, or a moment after the level is won or lost.
/// </summary>
static class PlayTest
{
    /// <summary>The level played comes from this folder, as a "--levels" folder's first level does.</summary>
    internal static string? Folder;
    /// <summary>The figure starts its first rope 45° up and forward from here, and so must find an anchor there.</summary>
    const float StartY = 15f;

    internal static void FromStart(EditorSession session) => Start(session, session.Editor.Level.ToJson(), "from the start");

    /// <summary>
    /// Plays from the selected anchor: the level is shifted along z so that this anchor's middle lies on the start
    /// rope's 45° ray, so the figure hangs on it at the start. Nothing is shifted up or down: the street stays where it is.
    /// </summary>
    internal static void FromAnchor(EditorSession session)
    {
        var ed = session.Editor;
        if (ed.Selection is not [{ Kind: "anchors" } anchor])
        {
            session.Say("Select one anchor to play from (F6), or F5 plays from the start.");
            return;
        }
        float z = ed.Level.Field(anchor, "z"), length = ed.Level.Field(anchor, "length");
        float bottom = ed.Level.Field(anchor, "y") - ed.Level.Field(anchor, "height") / 2;
        if (bottom <= StartY + 1f)
        {
            session.Say($"That anchor's underside (y {bottom:0.#}) is below the start's reach: the first rope flies 45° up from y {StartY}.");
            return;
        }
        float shift = bottom - StartY - (z + length / 2);
        var copy = LevelDocument.FromJson(ed.Level.ToJson());
        copy.Move(copy.Elements(), shift, 0);
        Start(session, copy.ToJson(), $"from {anchor}");
    }

    static void Start(EditorSession session, string json, string what)
    {
        if (LevelDocument.FromJson(json).Check() is { } refusal)
        {
            session.Say($"Can't play: the game would refuse this level ({refusal.Field}: {EditorSession.Problem(refusal)}).");
            return;
        }
        if (Folder is null) return;
        if (!Storage.Write(Path.Combine(Folder, "Level1.json"), System.Text.Encoding.UTF8.GetBytes(json), out var problem))
        {
            session.Say($"Can't play: the play-test file can't be written ({problem}).");
            return;
        }
        LevelFolder.Reload("Level1");
        Time.TimeScale = 1f;
        // Every play-test is the folder's first level, whatever an earlier one's win moved the index to.
        SaveLoad.SaveProgress(new GameController.ProgressData(0, GameController.Coins));
        GameController.Init();
        GameController.Next();
        session.Say($"Playing {what}: F5 or Esc comes back.");
        var back = new GameObject("PlayTestReturn");
        EngineObject.DontDestroyOnLoad(back);
        back.AddComponent<PlayTestReturn>();
        SceneManager.LoadScene(Scenes.Game);
    }
}
