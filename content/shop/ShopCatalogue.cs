using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// The shop's items: the free look of each kind, then three of each to buy. Prices follow the coins the bot gathers
/// per level (the levels' par), so the cheapest item is within reach after about 3 levels and all of them after about 30.
/// </summary>
public static class ShopCatalogue
{
    public const int FirstLevel = 3, LastLevel = 30;

    /// <summary>Items in the catalogue, the free ones included.</summary>
    public static int Count => items.Length;

    static readonly Cosmetic[] items =
    [
        new() { Id = "figure_classic", Kind = CosmeticKinds.Figure, NameId = "look_classic", Color = Palette.Figure },
        new() { Id = "rope_classic", Kind = CosmeticKinds.Rope, NameId = "look_classic", Color = Palette.Rope },
        new() { Id = "trail_none", Kind = CosmeticKinds.Trail, NameId = "trail_none", None = true, Color = new Color(1, 1, 1, 0.25f) },
        new() { Id = "pose_cheer", Kind = CosmeticKinds.Pose, NameId = "pose_cheer", Pose = 0 },
        // In the order of their prices, cheapest first: one of each kind in every round.
        new() { Id = "figure_mint", Kind = CosmeticKinds.Figure, NameId = "look_mint", Color = Color.FromHex(0x2EC4B6) },
        new() { Id = "rope_sky", Kind = CosmeticKinds.Rope, NameId = "look_sky", Color = Color.FromHex(0x4CC9F0) },
        new() { Id = "trail_smoke", Kind = CosmeticKinds.Trail, NameId = "trail_smoke", Color = new Color(0.92f, 0.94f, 0.97f, 0.8f) },
        new() { Id = "pose_star", Kind = CosmeticKinds.Pose, NameId = "pose_star", Pose = 1 },
        new() { Id = "figure_sunset", Kind = CosmeticKinds.Figure, NameId = "look_sunset", Color = Color.FromHex(0xF3722C) },
        new() { Id = "rope_cherry", Kind = CosmeticKinds.Rope, NameId = "look_cherry", Color = Color.FromHex(0xE5383B) },
        new() { Id = "trail_sparks", Kind = CosmeticKinds.Trail, NameId = "trail_sparks", Color = Color.FromHex(0xFFD166) },
        new() { Id = "pose_dive", Kind = CosmeticKinds.Pose, NameId = "pose_dive", Pose = 2 },
        new() { Id = "figure_royal", Kind = CosmeticKinds.Figure, NameId = "look_royal", Color = Color.FromHex(0x7B2CBF) },
        new() { Id = "rope_gold", Kind = CosmeticKinds.Rope, NameId = "look_gold", Color = Color.FromHex(0xFFC300) },
        new() { Id = "trail_rainbow", Kind = CosmeticKinds.Trail, NameId = "trail_rainbow", Rainbow = true },
        new() { Id = "pose_wave", Kind = CosmeticKinds.Pose, NameId = "pose_wave", Pose = 3 },
    ];

    [KeptByReset("worked out once from the level files")]
    static int[]? prices;

    [LoadTime(LoadMoment.CodeLoaded)]
    public static void Register() => Cosmetics.Use(items, Price);

    static int Price(Cosmetic c)
    {
        prices ??= Curve(Income(), items.Length - Kinds);
        int paid = c.Index - Kinds;
        return paid >= 0 && paid < prices.Length ? prices[paid] : 0;
    }

    const int Kinds = 4;

    /// <summary>Coins the bot gathers in each authored level, in play order (its par); 0 for a level without one.</summary>
    public static int[] Income()
    {
        var list = new List<(int order, int coins)>();
        foreach (var file in ContentResources.EmbeddedFiles(LevelLibrary.Folder))
        {
            if (!file.EndsWith(".json", StringComparison.Ordinal)) continue;
            var name = Path.GetFileNameWithoutExtension(file);
            try
            {
                var d = LevelFile.Parse(file, System.Text.Encoding.UTF8.GetString(ContentResources.EmbeddedBytes(file)));
                if (DataBase.TryReadNumber(name, out int number)) list.Add((number, d.Par?.Coins ?? 0));
            }
            catch (LevelFormatException) { }
        }
        return list.OrderBy(x => x.order).Select(x => x.coins).ToArray();
    }

    /// <summary>
    /// Prices of <paramref name="count"/> items, cheapest first, from the coins each level gives: bought one after
    /// another, item k is paid for by the coins of the first 3 + 27 k / (count − 1) levels, so the first comes within
    /// 3 levels and the last at level 30. Past the authored levels a level gives the pool's mean (the first is not in it).
    /// Rounded to fives.
    /// </summary>
    public static int[] Curve(IReadOnlyList<int> income, int count)
    {
        var prices = new int[count];
        double paid = 0;
        for (int k = 0; k < count; k++)
        {
            double at = FirstLevel + (LastLevel - FirstLevel) * (count == 1 ? 1.0 : k / (double)(count - 1));
            double price = Cumulative(income, at) - paid;
            prices[k] = Math.Max(5, (int)Math.Round(price / 5.0) * 5);
            paid += prices[k];
        }
        Array.Sort(prices);
        return prices;
    }

    /// <summary>Coins gathered over the first <paramref name="levels"/> levels (a fraction takes that share of the next).</summary>
    public static double Cumulative(IReadOnlyList<int> income, double levels)
    {
        double pool = income.Count > 1 ? income.Skip(1).Average() : income.Count == 1 ? income[0] : 0;
        double sum = 0;
        int whole = (int)Math.Floor(levels);
        for (int i = 0; i < whole; i++) sum += i < income.Count ? income[i] : pool;
        sum += (levels - whole) * (whole < income.Count ? income[whole] : pool);
        return sum;
    }
}
