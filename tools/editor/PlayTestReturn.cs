using Engine;
using Quillor.Tavrik;

namespace Vimbly.Editor;

/// <summary>Brings the window back to the editor from a play-test: on F5 or Esc, or a moment after the level ends.</summary>
sealed class PlayTestReturn : Behaviour
{
    /// <summary>Long enough to see how it ended.</summary>
    const float AfterEnd = 1.6f;
    float endedAt = -1f;

    protected override void Update()
    {
        bool over = GameController.GameState is GameStates.Won or GameStates.Lost;
        if (over && endedAt < 0) endedAt = Time.UnscaledTime;
        if (DesktopInput.Pressed(DesktopKey.F5) || DesktopInput.Pressed(DesktopKey.Escape) || over && Time.UnscaledTime - endedAt > AfterEnd)
        {
            if (EditorSession.Current is { } s) s.Say(over ? $"Play-test {(GameController.GameState == GameStates.Won ? "won" : "lost")}." : "Back from the play-test.");
            SceneManager.LoadScene(EditorBoot.SceneIndex);
            DestroyImmediate(GameObject);
        }
    }

    protected override void OnGUI()
    {
        Gui.FontSize = 18f;
        Gui.DrawRect(new Rect(0, 0, Screen.Width, 30), new Color(0.1f, 0.11f, 0.14f, 0.8f));
        Gui.Label(new Rect(10, 0, Screen.Width - 20, 30), "Play-test: F5 or Esc returns to the editor");
    }
}
