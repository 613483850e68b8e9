using System.Numerics;
using Engine;
using Vimbly.Content;

namespace Vimbly.Editor;

/// <summary>
/// The editor in the window: shows the level as the game builds it, seen side-on across its play plane, and edits it
/// with mouse and keys. Game time stands still here, so nothing of the level moves or falls while it is edited.
/// </summary>
sealed partial class EditorView : Behaviour
{
    internal Transform Camera = null!;

    EditorSession session = null!;
    LevelEditor editor = null!;
    PlaneView view = null!;
    GameObject? built;
    LevelFormatException? refusal;
    bool rebuild = true;

    protected override void Start()
    {
        session = EditorSession.Current ?? throw new InvalidOperationException("The editor scene needs an editor session.");
        editor = session.Editor;
        view = session.View;
        Time.TimeScale = 0f;
        editor.Changed += MarkChanged;
        if (!session.Framed)
        {
            // The first look shows the whole level; back from a play-test the view is where the author left it.
            session.Framed = true;
            FrameLevel();
        }
    }

    protected override void OnDestroy()
    {
        if (editor is not null) editor.Changed -= MarkChanged;
    }

    void MarkChanged() => rebuild = true;

    static Vector2 WindowSize => new(Screen.Width, Screen.Height);

    protected override void LateUpdate()
    {
        if (rebuild) Rebuild();
        Camera.Position = new Vector3(view.Distance, view.CentreY, view.CentreZ);
        session.Bot.Poll();
    }

    /// <summary>Builds the level again as the game would; a level the game refuses keeps the last good picture and says why.</summary>
    void Rebuild()
    {
        rebuild = false;
        LevelData data;
        try { data = editor.Level.Read(session.Path is null ? "level.json" : System.IO.Path.GetFileName(session.Path)); }
        catch (LevelFormatException e)
        {
            refusal = e;
            return;
        }
        refusal = null;
        if (built) DestroyImmediate(built!);
        var template = LevelBuilder.Build("Edited level", data);
        built = Instantiate(template, Vector3.Zero, Quaternion.Identity);
        DestroyImmediate(template);
        // The level's time of day sets the sun and the light itself; its sky goes on the game's camera, so ours takes it here.
        if (built.GetComponentInChildren<SkyTheme>() is { } theme && Camera.GetComponent<SceneCamera>() is { } cam)
        {
            cam.SkyTopColor = theme.skyTop;
            cam.SkyBottomColor = theme.skyBottom;
        }
    }
}
