using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// The shop's screen, over everything of play: title and coins, the picked item's name, a picture of the figure in the
/// look being tried, the item's button and Back in one group, and the cells by kind in another; one above the other
/// in a tall window, side by side in a wide one (<see cref="ShopArrange"/>). Opened from the end screen and the pause menu.
/// </summary>
internal static class ShopLayout
{
    static readonly Color Back = new(0.05f, 0.08f, 0.15f, 1f);
    static readonly string[] KindIds = ["kind_figure", "kind_rope", "kind_trail", "kind_pose"];
    static readonly string[] KindTexts = ["Figure", "Rope", "Trail", "Win pose"];
    static readonly Vector2 HeadSize = new(760, 880), GridSize = new(1040, 780);

    internal static ShopScreen Build(Transform root, GameObject uiGo, GameObject won, GameObject lost)
    {
        var shop = uiGo.AddComponent<ShopScreen>();
        var screen = Ui.Fill(root, "Shop");
        shop.screen = screen;
        // Solid, and it takes every press: nothing of the level or the end screen shows through or reacts.
        Ui.Panel(screen, Back, raycast: true);

        var body = Ui.Node(screen.Transform, "Body", new(0.5f, 0.5f), Vector2.Zero, HeadSize);
        var head = Ui.Node(body.Transform, "Head", new(0.5f, 0f), Vector2.Zero, HeadSize, new Vector2(0.5f, 0f));
        var grid = Ui.Node(body.Transform, "Grid", new(0.5f, 1f), Vector2.Zero, GridSize, new Vector2(0.5f, 1f));
        var arrange = body.AddComponent<ShopArrange>();
        arrange.head = head.GetComponent<UIRect>();
        arrange.grid = grid.GetComponent<UIRect>();

        Ui.Label(Ui.Node(head.Transform, "Title", new(0.5f, 0f), new(0, 60), new(300, 120)), "Shop", 96, Palette.Coin, "shop", outline: 6f);
        // Beside the title, in the head's top right corner, so the balance stays by what it buys at any shape.
        var coinBox = Ui.Node(head.Transform, "CoinBox", new(1f, 0f), new(0, 60), new(230, 100), new Vector2(1f, 0.5f));
        Ui.Panel(Ui.Node(coinBox.Transform, "Icon", new(0f, 0.5f), new(32, 0), new(60, 60)), Color.White).Sprite = Ui.CoinSprite();
        shop.coins = Ui.OneLine(Ui.Label(Ui.Node(coinBox.Transform, "Count", new(0f, 0.5f), new(70, 0), new(160, 100), new Vector2(0f, 0.5f)), "0", 60, Color.White, outline: 4f));
        shop.coins.Alignment = TextAnchor.MiddleLeft;

        var name = Ui.Node(head.Transform, "ItemName", new(0.5f, 0f), new(0, 165), new(640, 90));
        Ui.Label(name, "Classic", 68, Color.White, "look_classic", outline: 5f);
        shop.itemName = name.GetComponent<StringRead>();
        var picture = Ui.Node(head.Transform, "Preview", new(0.5f, 0f), new(0, 390), new(540, 360));
        var preview = picture.AddComponent<FigurePreview>();
        preview.image = Ui.Panel(picture, Color.White);
        var act = Ui.Button(head.Transform, "Act", new(0.5f, 0f), new(0, 660), new(600, 140), Color.FromHex(0x06D6A0), "Equipped", "shop_equipped", shop, s => s.Act());
        shop.actionPlate = act.GetComponent<Image>();
        shop.actionLabel = act.GetComponentInChildren<StringRead>();
        Ui.Button(head.Transform, "Back", new(0.5f, 0f), new(0, 810), new(420, 110), new Color(1f, 1f, 1f, 0.25f), "Back", "shop_back", shop, s => s.Close());

        int n = ShopCatalogue.Count;
        shop.cells = new Image[n];
        shop.swatches = new Image[n];
        shop.prices = new Text[n];
        shop.worn = new GameObject[n];
        var perKind = new int[4];
        for (int i = 0; i < n; i++)
        {
            var c = Cosmetics.Catalogue[i];
            int kind = (int)c.Kind, col = perKind[kind]++;
            float y = 95 + kind * 190;
            if (col == 0)
            {
                var label = Ui.Label(Ui.Node(grid.Transform, "Kind" + kind, new(0.5f, 0f), new(-395, y), new(250, 160)), KindTexts[kind], 44, Color.White, KindIds[kind], outline: 3f);
                label.Alignment = TextAnchor.MiddleLeft;
            }
            int index = i;
            var b = Ui.Button(grid.Transform, "Cell" + i, new(0.5f, 0f), new(-150 + col * 190, y), new(170, 170), new Color(1f, 1f, 1f, 0.16f), "", "", shop, s => s.Select(index));
            // The cell's own label is the price, set by the shop.
            var text = b.GetComponentInChildren<Text>()!;
            text.FontSize = 40;
            text.Transform.GetComponent<UIRect>()!.SizeDelta = new(-10, -10);
            text.Alignment = TextAnchor.LowerCenter;
            shop.prices[i] = text;
            shop.cells[i] = b.GetComponent<Image>()!;
            // Clear of the price under it.
            var sw = Ui.Panel(Ui.Node(b.Transform, "Swatch", new(0.5f, 0.5f), new(0, -26), new(84, 84)), c.Color);
            if (c.Kind == CosmeticKinds.Pose) sw.Sprite = PoseSprite(c.Pose);
            if (c.Kind == CosmeticKinds.Trail && c.None) sw.Sprite = null;
            shop.swatches[i] = sw;
            var mark = Ui.Node(b.Transform, "Worn", new(1f, 0f), new(-22, 22), new(44, 44));
            Ui.Panel(mark, Color.FromHex(0x06D6A0));
            shop.worn[i] = mark;
        }

        // The end screen's way in, beside Next and Try again.
        Ui.Button(won.Transform, "Shop", new(0.5f, 0.806f), new(290, 0), new(420, 130), Palette.Coin, "Shop", "shop", shop, s => s.Open());
        Ui.Button(lost.Transform, "Shop", new(0.5f, 0.7f), Vector2.Zero, new(420, 130), Palette.Coin, "Shop", "shop", shop, s => s.Open());
        return shop;
    }

    /// <summary>A small white figure in the pose, for its cell.</summary>
    static Sprite PoseSprite(int pose)
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        FigureSketch.Figure(px, n, pose, Color.White);
        return Sprite.FromRgba(n, n, px, "pose" + pose);
    }
}
