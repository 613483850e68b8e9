using System.Numerics;
using Engine;

namespace Quillor.Tavrik;

/// <summary>
/// The menus over the game: a stack of <see cref="MenuScreen"/>s opened from play by Esc, P or a controller's Start,
/// with a visible focus moved by the arrow keys, Tab and a controller's pad, Enter or A to choose, and Esc or B to go
/// back. While any screen is up the game is held still (<see cref="GamePause"/>); closing the last one lets it go on.
/// The game state is left as it is: a menu is not a state of play.
/// </summary>
public sealed class Menus : Behaviour
{
    /// <summary>The screens, found by their <see cref="MenuScreen.screenName"/>.</summary>
    public List<MenuScreen> screens = new();
    /// <summary>The screen that Esc, P and Start open.</summary>
    public string rootScreen = "Pause";
    /// <summary>Shown behind the screens while any is up: dims the game and takes the clicks that miss a control.</summary>
    public GameObject? veil;
    /// <summary>The focus mark, laid over the focused entry.</summary>
    public UIRect? focusFrame;
    /// <summary>How far the focus mark stands out round its entry, in canvas units.</summary>
    public float focusInset = 10f;

    readonly List<MenuScreen> stack = new();
    Vector2 lastPointer;
    Selectable? framed;

    public static Menus? Instance { get; private set; }

    [StaticReset]
    internal static void ResetState() => Instance = null;

    /// <summary>Whether a menu is up.</summary>
    public bool IsOpen => stack.Count > 0;

    /// <summary>
    /// Asked on Esc or a controller's B while no menu is up: true when a screen outside the menus (the shop) took
    /// it to go back, so the pause menu stays shut.
    /// </summary>
    public Func<bool>? backOutside;

    /// <summary>The screen on top, or null.</summary>
    public MenuScreen? Top => stack.Count > 0 ? stack[^1] : null;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        foreach (var s in screens) if (s) s.GameObject.SetActive(false);
        if (veil) veil.SetActive(false);
        if (focusFrame) focusFrame.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (stack.Count > 0) GamePause.Resume();
    }

    /// <summary>The screen of that name, or null.</summary>
    public MenuScreen? Find(string name)
    {
        foreach (var s in screens) if (s && s.screenName == name) return s;
        return null;
    }

    /// <summary>Shows a screen over the others (the first one pauses the game); nothing for an unknown name.</summary>
    public void Open(string name)
    {
        var screen = Find(name);
        if (!screen) return;
        if (stack.Count == 0)
        {
            GamePause.Pause();
            if (veil) veil.SetActive(true);
        }
        else if (stack.Contains(screen!)) { while (Top != screen) Pop(); Show(screen!, first: false); return; }
        if (Top is { } under) under.GameObject.SetActive(false);
        stack.Add(screen!);
        Show(screen!, first: true);
    }

    /// <summary>Esc, B, a Back button: the screen under this one, or back to the game from the first.</summary>
    public void Back()
    {
        if (stack.Count <= 1) { CloseAll(); return; }
        Pop();
        Show(Top!, first: false);
    }

    /// <summary>Takes every screen down and lets the game go on.</summary>
    public void CloseAll()
    {
        if (stack.Count == 0) return;
        while (stack.Count > 0) Pop();
        if (veil) veil.SetActive(false);
        if (focusFrame) focusFrame.GameObject.SetActive(false);
        framed = null;
        GamePause.Resume();
    }

    /// <summary>Leaves the game the way the window's close button does.</summary>
    public void Quit() => Application.Quit();

    void Pop()
    {
        var top = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        if (top) top.GameObject.SetActive(false);
    }

    void Show(MenuScreen screen, bool first)
    {
        screen.GameObject.SetActive(true);
        screen.Shown(first);
        RefreshRows();
        ShowFocus();
    }

    /// <summary>Writes the current values into every row of the screen on top.</summary>
    public void RefreshRows()
    {
        if (Top is not { } top) return;
        foreach (var row in top.GetComponentsInChildren<MenuRow>()) row.Refresh();
    }

    /// <summary>Lays the focus mark over the focused entry of the screen on top.</summary>
    public void ShowFocus()
    {
        if (!focusFrame) return;
        var entry = Top?.Focused;
        if (entry is null || !entry)
        {
            focusFrame!.GameObject.SetActive(false);
            framed = null;
            return;
        }
        focusFrame!.GameObject.SetActive(true);
        if (ReferenceEquals(framed, entry)) return;
        framed = entry;
        // Drawn after the entry, so the mark lies over its plate.
        focusFrame.Transform.SetParent(entry.Transform, false);
        focusFrame.FillParent(-focusInset);
    }

    protected override void Update()
    {
        bool alt = Input.GetKey(Key.Alt);
        if (!IsOpen)
        {
            bool back = Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadEast);
            bool open = Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P)
                || Input.GetKeyDown(Key.GamepadStart) && GameController.GameState == GameStates.Game;
            if (back && backOutside is { } outside && outside()) open = false;
            if (open) Open(rootScreen);
            lastPointer = Input.PointerPosition;
            return;
        }
        var top = Top!;
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadEast)) { Back(); return; }
        if (Input.GetKeyDown(Key.GamepadStart) || Input.GetKeyDown(Key.P)) { CloseAll(); return; }
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.GamepadUp)) top.Move(0, -1);
        else if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.GamepadDown)) top.Move(0, 1);
        else if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.GamepadLeft)) Sideways(top, -1);
        else if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.GamepadRight)) Sideways(top, 1);
        else if (Input.GetKeyDown(Key.Tab)) top.Step(Input.GetKey(Key.Shift) ? -1 : 1);
        else if (Input.GetKeyDown(Key.Enter) && !alt || Input.GetKeyDown(Key.GamepadSouth)) Choose(top.Focused);
        else FollowPointer(top);
    }

    static void Sideways(MenuScreen top, int by)
    {
        if (top.Focused is { } f && f.GetComponent<MenuRow>() is { } row) row.Step(by);
        else top.Move(by, 0);
    }

    static void Choose(Selectable? entry)
    {
        switch (entry)
        {
            case Button b: b.Activate(); break;
            case Toggle t when t.Interactable: t.IsOn = !t.IsOn; break;
        }
    }

    // The mouse moved over an entry: it takes the focus, so keys and mouse never point at two things.
    void FollowPointer(MenuScreen top)
    {
        var p = Input.PointerPosition;
        if (p == lastPointer) return;
        lastPointer = p;
        for (var t = UIInput.Raycast(p)?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { } s && top.entries.Contains(s)) { top.SetFocus(s); return; }
    }
}
