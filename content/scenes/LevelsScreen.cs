using System.Globalization;
using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// A tile for every authored level reached, with its number and best time, and one for the level play is at (which
/// may be past the authored ones), focused when the screen opens. An earlier level is played as practice.
/// </summary>
internal static class LevelsScreen
{
    internal const string Name = "Levels";
    static readonly Color Current = Color.FromHex(0x06D6A0);

    internal static MenuScreen Build(Transform parent)
    {
        var (screen, list) = MenuScreens.Screen(parent, Name, "menu_levels", "Levels", new Vector2(230, 200), maxColumns: 8);
        var back = MenuScreens.BackButton(list);
        back.GetComponent<UIRect>()!.SizeDelta = new(230, 200);
        var tiles = new List<Button>();
        // The focus goes where Sync puts it: the current level.
        screen.initialFocus = -1;
        screen.onShown.AddListener(() => Sync(screen, list, tiles, back));
        return screen;
    }

    // The tiles as the progress is now: made the first time they are needed, hidden when not.
    static void Sync(MenuScreen screen, Transform list, List<Button> tiles, Button back)
    {
        int stored = GameController.StoredLevelIndex;
        int reached = Math.Min(stored, DataBase.AuthoredLevelCount);
        int count = reached + 1;
        while (tiles.Count < count) tiles.Add(Tile(list));
        // Back stays last in the list.
        back.Transform.SetAsLastSibling();
        screen.entries.Clear();
        for (int i = 0; i < tiles.Count; i++)
        {
            bool shown = i < count;
            tiles[i].GameObject.SetActive(shown);
            if (!shown) continue;
            int index = i < reached ? i : stored;
            Fill(tiles[i], index, current: i == reached);
            screen.entries.Add(tiles[i]);
        }
        screen.entries.Add(back);
        // The level play is at, or the one being practised, is one press away.
        int focus = GameController.Practising ? Math.Min(GameController.LevelIndex, reached) : reached;
        screen.SetFocus(focus);
    }

    static Button Tile(Transform list)
    {
        var go = Ui.Node(list, "Tile", new(0.5f, 0.5f), Vector2.Zero, new(230, 200));
        var plate = Ui.Panel(go, MenuScreens.Plate, raycast: true);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = plate;
        var number = Ui.Node(go.Transform, "Number", new(0.5f, 0f), new(0, 14), new(0, 100), new Vector2(0.5f, 0f));
        var nr = number.GetComponent<UIRect>()!;
        nr.SetAnchors(new(0f, 0f), new(1f, 0f));
        nr.SizeDelta = new(-24, 100);
        Ui.Label(number, "1", 80, Color.White, outline: 4f).MaxLines = 1;
        var best = Ui.Node(go.Transform, "Best", new(0.5f, 1f), new(0, -14), new(0, 66), new Vector2(0.5f, 1f));
        var br = best.GetComponent<UIRect>()!;
        br.SetAnchors(new(0f, 1f), new(1f, 1f));
        br.SizeDelta = new(-24, 66);
        Ui.Label(best, "", 40, Palette.Coin, outline: 3f).MaxLines = 1;
        return b;
    }

    static void Fill(Button tile, int index, bool current)
    {
        var texts = tile.GetComponentsInChildren<Text>(true);
        texts[0].Value = ((long)index + 1).ToString(CultureInfo.InvariantCulture);
        texts[1].Value = DataBase.AuthoredLevelName(index) is { } name && Records.Of(name) is { BestTime: > 0f } r ? Time(r.BestTime) : "—";
        if (tile.TargetGraphic is { } g) g.Color = current ? Current * new Color(0.6f, 0.6f, 0.6f, 1f) : MenuScreens.Plate;
        tile.OnClick.RemoveAllListeners();
        tile.OnClick.AddListener(() =>
        {
            Menus.Instance?.CloseAll();
            Attempts.Begin(() => GameController.Play(index));
        });
    }

    /// <summary>A time as minutes, seconds and tenths: 0:41.2.</summary>
    internal static string Time(float seconds)
    {
        int tenths = (int)MathF.Round(seconds * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }
}
