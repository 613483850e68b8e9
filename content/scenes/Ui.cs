using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>Builders for the screens' widgets, in canvas units (1080 × 1920, origin top left).</summary>
internal static class Ui
{
    internal static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        var r = go.AddComponent<UIRect>();
        // With both anchors on one point the size delta is the absolute size, and the position is
        // an offset from that point.
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.SizeDelta = size;
        r.AnchoredPosition = pos;
        return go;
    }

    internal static GameObject Fill(Transform parent, string name)
    {
        var go = new GameObject(name, parent) { Layer = 5 };
        go.AddComponent<UIRect>().FillParent();
        return go;
    }

    internal static Image Panel(GameObject go, Color color, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A text; with <paramref name="id"/> it follows the language table.</summary>
    /// <summary>A number shrinks to fit, never wraps: a balance of ten digits and a sign stays one line in its box.</summary>
    internal static Text OneLine(Text t)
    {
        t.Wrap = false;
        t.MaxLines = 1;
        t.MinFontSize = 24f;
        return t;
    }

    internal static Text Label(GameObject go, string text, float size, Color color, string? id = null, FontStyle style = FontStyle.Bold, float outline = 0f)
    {
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.FontStyle = style;
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;
        // Dark enough round the glyphs that the text reads over white sky.
        if (outline > 0f) { t.OutlineWidth = outline; t.OutlineColor = new Color(0, 0, 0, 0.8f); }
        if (id is not null)
        {
            var s = go.AddComponent<StringRead>();
            s.target = t;
            s.id = id;
        }
        return t;
    }

    /// <summary>A rounded-looking button: a coloured plate with a label, calling <paramref name="click"/> on the screens controller.</summary>
    internal static Button Button(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, string label, string id, GameUI ui, Action<GameUI> click) =>
        Button<GameUI>(parent, name, anchor, pos, size, color, label, id, ui, click);

    /// <summary>A rounded-looking button calling <paramref name="click"/> on <paramref name="ui"/>.</summary>
    internal static Button Button<T>(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, string label, string id, T ui, Action<T> click) where T : EngineObject
    {
        var go = Node(parent, name, anchor, pos, size);
        var plate = Panel(go, color, raycast: true);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = plate;
        b.OnClick.AddListener(ui, click);
        // Inset, so a long translation shrinks before it touches the plate's edges.
        var text = Fill(go.Transform, "Label");
        text.GetComponent<UIRect>()!.SizeDelta = new Vector2(-size.X * 0.16f, -size.Y * 0.06f);
        // A thick outline: white on the coloured plates reads at 4.5:1 or better round the glyphs.
        Label(text, label, size.Y * 0.42f, Color.White, id.Length == 0 ? null : id, outline: 7f);
        return b;
    }

    /// <summary>A menu button: a plate with a label that follows the language table, calling <paramref name="click"/>.</summary>
    internal static Button MenuButton(Transform parent, string name, Color color, string label, string? id, Action click, float height = 120f)
    {
        var go = Node(parent, name, new(0.5f, 0.5f), Vector2.Zero, new(640, height));
        var plate = Panel(go, color, raycast: true);
        var b = go.AddComponent<Button>();
        b.TargetGraphic = plate;
        b.OnClick.AddListener(click);
        var text = Fill(go.Transform, "Label");
        text.GetComponent<UIRect>()!.SizeDelta = new Vector2(-48, -12);
        Label(text, label, height * 0.42f, Color.White, id, outline: 3f);
        return b;
    }

    /// <summary>A gold coin with a darker rim and a soft edge, drawn once.</summary>
    internal static Sprite CoinSprite()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        var gold = Palette.Coin;
        var rim = Color.Lerp(gold, Color.FromHex(0xB8860B), 0.8f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Measured from the pixel's centre; r is 1 where the circle touches the picture's
                // edge.
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f, r = MathF.Sqrt(dx * dx + dy * dy) / (n / 2f);
                var c = r < 0.72f ? gold : rim;
                if (r < 0.5f && dy < -dx * 0.3f - 4f) c = Color.Lerp(gold, Color.White, 0.35f);
                // (1 - r) * 32 is the distance to the edge in pixels, so only the outermost pixel
                // fades. In the corners r exceeds 1 and the clamp makes them clear.
                float a = Math.Clamp((1f - r) * n / 2f, 0f, 1f);
                int i = (y * n + x) * 4;
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = (byte)(a * 255);
            }
        return Sprite.FromRgba(n, n, px, "coin");
    }
}
