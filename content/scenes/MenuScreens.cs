using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>The menus over the game: the pause menu and the screens reached from it, each built from a list.</summary>
internal static class MenuScreens
{
    internal const string Pause = "Pause";
    /// <summary>The notices' band along the bottom edge, in canvas units.</summary>
    internal const float NoticeBand = 180f;
    internal static readonly Color Plate = Color.FromHex(0x1B263B);
    internal static readonly Color PlateLight = Color.FromHex(0x2E4063);

    /// <summary>The pause menu, top to bottom; an entry is one line here.</summary>
    internal static readonly List<MenuEntry> PauseEntries =
    [
        new("menu_resume", "Resume", m => m.CloseAll()),
        new("menu_restart", "Restart level", m => { m.CloseAll(); Attempts.Retry(); }),
        new("menu_levels", "Levels", m => m.Open(LevelsScreen.Name)),
        new("settings", "Settings", m => m.Open(SettingsScreen.Name)),
        new("shop", "Shop", m => { m.CloseAll(); ShopScreen.Instance?.Open(); }),
        new("menu_quit", "Quit", m => m.Quit()),
    ];

    /// <summary>Every screen of the menus; a screen is one line here (its builder returns it with its entries).</summary>
    static readonly List<Func<Transform, MenuScreen>> Screens =
    [
        BuildPause,
        SettingsScreen.Build,
        LanguageScreen.Build,
        LevelsScreen.Build,
    ];

    internal static Menus Build(Transform parent)
    {
        var rootGo = Ui.Fill(parent, "Menus");
        var menus = rootGo.AddComponent<Menus>();
        menus.rootScreen = Pause;
        // Esc in the shop is its Back, not a pause menu laid over it.
        menus.backOutside = () =>
        {
            if (ShopScreen.Instance is not { IsOpen: true } shop) return false;
            shop.Close();
            return true;
        };
        var veil = Ui.Fill(rootGo.Transform, "Veil");
        Ui.Panel(veil, new Color(0.03f, 0.05f, 0.1f, 0.9f), raycast: true);
        menus.veil = veil;
        foreach (var build in Screens)
        {
            var screen = build(rootGo.Transform);
            menus.screens.Add(screen);
        }
        menus.focusFrame = FocusFrame(rootGo.Transform);
        foreach (var s in menus.screens) s.GameObject.SetActive(false);
        veil.SetActive(false);
        return menus;
    }

    static MenuScreen BuildPause(Transform parent)
    {
        var (screen, list) = Screen(parent, Pause, "menu_paused", "Paused", new Vector2(640, 120), maxColumns: 1);
        foreach (var e in PauseEntries)
            screen.entries.Add(Ui.MenuButton(list, e.Id, Plate, e.Text, e.Id, () => { if (Menus.Instance is { } m) e.Choose(m); }));
        return screen;
    }

    /// <summary>A screen: its title at the top and, under it, the area its entries are laid out in.</summary>
    internal static (MenuScreen screen, Transform list) Screen(Transform parent, string name, string titleId, string title, Vector2 itemSize, int maxColumns)
    {
        var go = Ui.Fill(parent, name);
        var screen = go.AddComponent<MenuScreen>();
        screen.screenName = name;
        var titleNode = Ui.Node(go.Transform, "Title", new(0.5f, 0f), new(0, 40), new(0, 150), new Vector2(0.5f, 0f));
        var tr = titleNode.GetComponent<UIRect>()!;
        tr.SetAnchors(new(0f, 0f), new(1f, 0f));
        tr.SizeDelta = new(-120, 150);
        Ui.Label(titleNode, title, 100, Color.White, titleId, outline: 6f).MaxLines = 1;
        var listGo = Ui.Fill(go.Transform, "List");
        var lr = listGo.GetComponent<UIRect>()!;
        // Below the title and, in a portrait window where there is height to spare, clear of the notices at the
        // bottom edge; a landscape window keeps its height for the entries.
        lr.SetAnchors(Vector2.Zero, Vector2.One);
        lr.AnchoredPosition = new(0, (210 - NoticeBand) / 2f);
        lr.SizeDelta = new(-80, -(210 + NoticeBand));
        var wide = listGo.AddComponent<LandscapePlace>();
        wide.landscapeAnchorMin = Vector2.Zero;
        wide.landscapeAnchorMax = Vector2.One;
        wide.landscapePosition = new(0, (210 - 60) / 2f);
        wide.landscapeSize = new(-80, -(210 + 60));
        var layout = listGo.AddComponent<MenuLayout>();
        layout.itemSize = itemSize;
        layout.maxColumns = maxColumns;
        layout.screen = screen;
        return (screen, listGo.Transform);
    }

    /// <summary>The Back button at the end of a screen's entries.</summary>
    internal static Button BackButton(Transform list) =>
        Ui.MenuButton(list, "Back", PlateLight, "Back", "menu_back", () => Menus.Instance?.Back());

    // Four gold edges round the focused entry, over its plate.
    static UIRect FocusFrame(Transform parent)
    {
        var go = Ui.Fill(parent, "Focus");
        const float w = 8f;
        Edge(go.Transform, "Top", new(0, 0), new(1, 0), new(0, w));
        Edge(go.Transform, "Bottom", new(0, 1), new(1, 1), new(0, w));
        Edge(go.Transform, "Left", new(0, 0), new(0, 1), new(w, 0));
        Edge(go.Transform, "Right", new(1, 0), new(1, 1), new(w, 0));
        go.SetActive(false);
        return go.GetComponent<UIRect>()!;
    }

    static void Edge(Transform parent, string name, Vector2 min, Vector2 max, Vector2 size)
    {
        var go = Ui.Node(parent, name, min, Vector2.Zero, size, new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f));
        go.GetComponent<UIRect>()!.SetAnchors(min, max);
        Ui.Panel(go, Palette.Coin);
    }
}
