using System.Numerics;
using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>The end screen's tally: stars, the level's coins counting into the total, the time and the best; and what ended a lost level.</summary>
internal static class EndTally
{
    internal static LevelTally Build(GameObject uiGo, GameObject won, GameObject lost, SoundContainer sounds)
    {
        var tally = uiGo.AddComponent<LevelTally>();
        tally.wonGroup = won;
        tally.soundContainer = sounds;
        var w = won.Transform;

        var star = StarSprite();
        tally.stars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star a little higher and larger, as on a podium.
            float size = i == 1 ? 200 : 170;
            var img = Ui.Panel(Ui.Node(w, "Star" + i, new(0.5f, 0.22f), new((i - 1) * 230, i == 1 ? -25 : 0), new(size, size)), tally.starOff);
            img.Sprite = star;
            tally.stars[i] = img;
        }

        var coinRow = Ui.Node(w, "Coins", new(0.5f, 0.54f), Vector2.Zero, new(900, 110));
        tally.levelCoins = Ui.Label(Ui.Node(coinRow.Transform, "Gained", new(0f, 0.5f), new(0, 0), new(360, 110), new Vector2(0f, 0.5f)), "+0", 76, Palette.Coin, outline: 5f);
        tally.levelCoins.Alignment = TextAnchor.MiddleLeft;
        var icon = Ui.Panel(Ui.Node(coinRow.Transform, "Icon", new(0.5f, 0.5f), new(60, 0), new(84, 84)), Color.White);
        icon.Sprite = Ui.CoinSprite();
        // The total reads as the counter the coins fly into: just right of its icon.
        tally.total = Ui.Label(Ui.Node(coinRow.Transform, "Total", new(0.5f, 0.5f), new(112, 0), new(338, 110), new Vector2(0f, 0.5f)), "0", 76, Color.White, outline: 5f);
        tally.total.Alignment = TextAnchor.MiddleLeft;
        // Coins that fly from the level's count to the icon; the row's centre is the origin of their path.
        tally.flyFrom = new Vector2(-300, 0);
        tally.flyTo = new Vector2(60, 0);
        var coin = Ui.CoinSprite();
        tally.flyers = new UIRect[6];
        for (int i = 0; i < tally.flyers.Length; i++)
        {
            var f = Ui.Node(coinRow.Transform, "Flyer" + i, new(0.5f, 0.5f), tally.flyFrom, new(64, 64));
            Ui.Panel(f, Color.White).Sprite = coin;
            f.SetActive(false);
            tally.flyers[i] = f.GetComponent<UIRect>()!;
        }

        tally.time = Row(w, "Time", 0.604f, "Time", "tally_time");
        tally.best = Row(w, "Best", 0.664f, "Best", "tally_best");
        // Its row keeps its place while empty, so nothing below moves when it shows (under a finger about to tap Next).
        var newBestRow = Ui.Node(w, "NewBestRow", new(0.5f, 0.723f), Vector2.Zero, new(900, 90));
        tally.newBest = Ui.Fill(newBestRow.Transform, "NewBest");
        Ui.Label(tally.newBest, "New best!", 60, Palette.Coin, "new_best", outline: 4f);
        tally.newBest.SetActive(false);

        var reason = Ui.Node(lost.Transform, "Reason", new(0.5f, 0.43f), Vector2.Zero, new(1000, 110));
        Ui.Label(reason, "Touched something deadly", 62, Color.White, DeathCause.Unknown, outline: 4f);
        tally.lossReason = reason.GetComponent<StringRead>();
        return tally;
    }

    /// <summary>A label on the left and its value on the right, in one line.</summary>
    static Text Row(Transform parent, string name, float y, string label, string id)
    {
        var row = Ui.Node(parent, name, new(0.5f, y), Vector2.Zero, new(760, 90));
        var l = Ui.Label(Ui.Node(row.Transform, "Label", new(0f, 0.5f), Vector2.Zero, new(460, 90), new Vector2(0f, 0.5f)), label, 58, Color.White, id, outline: 4f);
        l.Alignment = TextAnchor.MiddleLeft;
        var v = Ui.Label(Ui.Node(row.Transform, "Value", new(1f, 0.5f), Vector2.Zero, new(300, 90), new Vector2(1f, 0.5f)), "0:00.0", 58, Color.White, outline: 4f);
        v.Alignment = TextAnchor.MiddleRight;
        return v;
    }

    /// <summary>A five-pointed white star, its edge smoothed by 4 × 4 samples a pixel, tinted by its image.</summary>
    static Sprite StarSprite()
    {
        const int n = 96, ss = 4;
        var corners = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = MathF.PI * k / 5f, r = (k % 2 == 0 ? 0.48f : 0.2f) * n;
            corners[k] = new Vector2(n / 2f + MathF.Sin(a) * r, n * 0.54f - MathF.Cos(a) * r);
        }
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                        if (Inside(corners, new Vector2(x + (sx + 0.5f) / ss, y + (sy + 0.5f) / ss))) inside++;
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(inside * 255 / (ss * ss));
            }
        return Sprite.FromRgba(n, n, px, "star");
    }

    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}
