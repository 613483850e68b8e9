using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// The shop's screen: title and coins, the picked item's name and its button at the top, the figure seen through the
/// middle to try things on, and the cells by kind at the bottom. Opened from the end screen.
/// </summary>
internal static class ShopLayout
{
    static readonly Color Veil = new(0.05f, 0.08f, 0.15f, 0.82f);
    static readonly string[] KindIds = ["kind_figure", "kind_rope", "kind_trail", "kind_pose"];
    static readonly string[] KindTexts = ["Figure", "Rope", "Trail", "Win pose"];

    internal static ShopScreen Build(Transform root, GameObject uiGo, GameObject won, GameObject lost)
    {
        var shop = uiGo.AddComponent<ShopScreen>();
        var screen = Ui.Fill(root, "Shop");
        shop.screen = screen;
        // The clear band still takes presses, so none reaches the game or the end screen behind.
        Ui.Panel(Ui.Fill(screen.Transform, "Catch"), new Color(0, 0, 0, 0), raycast: true);
        // Veiled above and below; the band between stays clear, where the figure stands after a level.
        var top = Ui.Node(screen.Transform, "Top", new(0.5f, 0f), Vector2.Zero, new(1080, 700), new Vector2(0.5f, 0f));
        top.GetComponent<UIRect>()!.SetAnchors(new(0f, 0f), new(1f, 0f));
        top.GetComponent<UIRect>()!.SizeDelta = new(0, 700);
        Ui.Panel(top, Veil, raycast: true);
        var bottom = Ui.Node(screen.Transform, "Bottom", new(0.5f, 1f), Vector2.Zero, new(1080, 820), new Vector2(0.5f, 1f));
        bottom.GetComponent<UIRect>()!.SetAnchors(new(0f, 1f), new(1f, 1f));
        bottom.GetComponent<UIRect>()!.SizeDelta = new(0, 820);
        Ui.Panel(bottom, Veil, raycast: true);

        Ui.Label(Ui.Node(top.Transform, "Title", new(0.5f, 0f), new(0, 100), new(700, 130)), "Shop", 96, Palette.Coin, "shop", outline: 6f);
        var coinBox = Ui.Node(top.Transform, "CoinBox", new(1f, 0f), new(-40, 100), new(300, 100), new Vector2(1f, 0.5f));
        Ui.Panel(Ui.Node(coinBox.Transform, "Icon", new(0f, 0.5f), new(45, 0), new(70, 70)), Color.White).Sprite = Ui.CoinSprite();
        shop.coins = Ui.OneLine(Ui.Label(Ui.Node(coinBox.Transform, "Count", new(0f, 0.5f), new(95, 0), new(205, 100), new Vector2(0f, 0.5f)), "0", 64, Color.White, outline: 4f));
        shop.coins.Alignment = TextAnchor.MiddleLeft;
        // A number shrinks to fit, never wraps.
        shop.coins.Wrap = false;
        shop.coins.MaxLines = 1;
        shop.coins.MinFontSize = 24f;

        var name = Ui.Node(top.Transform, "ItemName", new(0.5f, 0f), new(0, 250), new(1000, 110));
        Ui.Label(name, "Classic", 72, Color.White, "look_classic", outline: 5f);
        shop.itemName = name.GetComponent<StringRead>();
        var act = Ui.Button(top.Transform, "Act", new(0.5f, 0f), new(0, 400), new(600, 160), Color.FromHex(0x06D6A0), "Equipped", "shop_equipped", shop, s => s.Act());
        shop.actionPlate = act.GetComponent<Image>();
        shop.actionLabel = act.GetComponentInChildren<StringRead>();
        Ui.Button(top.Transform, "Back", new(0.5f, 0f), new(0, 570), new(420, 120), new Color(1f, 1f, 1f, 0.25f), "Back", "shop_back", shop, s => s.Close());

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
            float y = 60 + kind * 190;
            if (col == 0)
            {
                var label = Ui.Label(Ui.Node(bottom.Transform, "Kind" + kind, new(0.5f, 0f), new(-395, y + 80), new(250, 160)), KindTexts[kind], 44, Color.White, KindIds[kind], outline: 3f);
                label.Alignment = TextAnchor.MiddleLeft;
            }
            int index = i;
            var b = Ui.Button(bottom.Transform, "Cell" + i, new(0.5f, 0f), new(-150 + col * 190, y + 80), new(170, 170), new Color(1f, 1f, 1f, 0.16f), "", "", shop, s => s.Select(index));
            // The cell's own label is the price, set by the shop.
            var text = b.GetComponentInChildren<Text>()!;
            text.FontSize = 40;
            text.Transform.GetComponent<UIRect>()!.SizeDelta = new(-10, -10);
            text.Alignment = TextAnchor.LowerCenter;
            shop.prices[i] = text;
            shop.cells[i] = b.GetComponent<Image>()!;
            var sw = Ui.Panel(Ui.Node(b.Transform, "Swatch", new(0.5f, 0.5f), new(0, -18), new(96, 96)), c.Color);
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

    /// <summary>A tiny stick figure in each pose's shape: arms and legs as (angle from up, angle from down) per side.</summary>
    static Sprite PoseSprite(int pose)
    {
        const int n = 64;
        (float armL, float armR, float legL, float legR)[] shapes = [(-30, 30, 12, -12), (-75, 75, 30, -30), (70, 70, -25, -25), (10, 150, -8, -8)];
        var (al, ar, ll, lr) = shapes[Math.Clamp(pose, 0, shapes.Length - 1)];
        var px = new byte[n * n * 4];
        var chest = new Vector2(32, 26);
        void Line(Vector2 a, Vector2 b, float w)
        {
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var ab = b - a;
                    float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                    float d = Vector2.Distance(p, a + ab * t);
                    byte alpha = (byte)(Math.Clamp(w - d + 0.5f, 0f, 1f) * 255);
                    int i = (y * n + x) * 4;
                    px[i] = px[i + 1] = px[i + 2] = 255;
                    px[i + 3] = Math.Max(px[i + 3], alpha);
                }
        }
        static Vector2 Dir(float degrees, bool up)
        {
            float a = degrees * MathF.PI / 180f;
            return up ? new Vector2(MathF.Sin(a), -MathF.Cos(a)) : new Vector2(-MathF.Sin(a), MathF.Cos(a));
        }
        var hip = new Vector2(32, 42);
        Line(chest, hip, 3f);
        Line(chest, chest + Dir(al, true) * 20f, 2.5f);
        Line(chest, chest + Dir(ar, true) * 20f, 2.5f);
        Line(hip, hip + Dir(ll, false) * 20f, 2.5f);
        Line(hip, hip + Dir(lr, false) * 20f, 2.5f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 15));
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = Math.Max(px[i + 3], (byte)(Math.Clamp(6.5f - d, 0f, 1f) * 255));
            }
        return Sprite.FromRgba(n, n, px, "pose" + pose);
    }
}
