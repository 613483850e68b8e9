/*
 * Checks buying, wearing, trying on, saving and pricing of cosmetics. Most tests call Start to
 * bring up the catalogue, saves, cosmetics and coins without a running game; the try-on test boots
 * a headless game instead, because it needs the shop screen. A restart is played by finishing the
 * saves, resetting the static state and calling Start again on the same data folder.
 */
using Engine;
using Quillor.Tavrik;
using Tests.Kit;
using Vimbly;
using Vimbly.Content;

namespace Tests.Game.Cosmetics;

/// <summary>The shop spends coins through the game controller and keeps what was bought and worn in its own file.</summary>
public sealed class ShopTests : KitTest
{
    /// <summary>
    /// The name is qualified because plain "Cosmetics" means this test's own namespace here. An
    /// unknown id gives null, which the tests do not expect.
    /// </summary>
    static Cosmetic Item(string id) => Vimbly.Cosmetics.Find(id)!;

    /// <summary>
    /// The catalogue is registered before Cosmetics.Init, as the worn ids read from the save have
    /// to be matched with its items.
    /// </summary>
    void Start()
    {
        ShopCatalogue.Register();
        SaveLoad.Init();
        Vimbly.Cosmetics.Init();
        GameController.Init();
    }

    [Theory]
    [InlineData("figure_royal", "trail_smoke")]
    [InlineData("rope_sky", "figure_mint")]
    public void Picking_a_look_of_another_kind_ends_the_try_on_of_the_one_picked_before(string first, string then)
    {
        using var game = new Vimbly.Harness.HeadlessGame();
        var shop = ShopScreen.Instance!;
        shop.Open();
        var list = Vimbly.Cosmetics.Catalogue;
        var (a, b) = (Item(first), Item(then));
        // Select takes a position in the catalogue, so the item is turned into its index first.
        shop.Select(list.ToList().IndexOf(a));
        Assert.Same(a, Vimbly.Cosmetics.Shown(a.Kind));
        shop.Select(list.ToList().IndexOf(b));
        Assert.Same(b, Vimbly.Cosmetics.Shown(b.Kind));
        // Neither bought nor worn, the first is off the figure again: the picture shows what the button would leave.
        Assert.Same(Vimbly.Cosmetics.Equipped(a.Kind), Vimbly.Cosmetics.Shown(a.Kind));
        shop.Close();
    }

    [Fact]
    public void A_price_above_the_balance_buys_nothing_and_one_within_it_is_paid_kept_and_worn_across_a_restart()
    {
        Start();
        var mint = Item("figure_mint");
        Assert.True(mint.Price > 0);
        // One coin short of the price: the purchase must fail, leave the balance alone and leave
        // the item unwearable.
        GameController.CoinsAdd(mint.Price - 1);
        Assert.False(Vimbly.Cosmetics.Buy(mint));
        Assert.False(Vimbly.Cosmetics.Equip(mint));
        Assert.Equal(mint.Price - 1, GameController.Coins);
        Assert.Equal("figure_classic", Vimbly.Cosmetics.Equipped(CosmeticKinds.Figure)!.Id);

        GameController.CoinsAdd(1);
        Assert.True(Vimbly.Cosmetics.Buy(mint));
        Assert.Equal(0, GameController.Coins);
        Assert.True(Vimbly.Cosmetics.Equip(mint));
        // Bought once: a second buy costs nothing.
        Assert.True(Vimbly.Cosmetics.Buy(mint));

        // Saves may still be under way, so they are waited for before the reset; otherwise the
        // second start could read an older file.
        Assert.True(Storage.FinishSaves(TimeSpan.FromSeconds(10)));
        KitState.Reset();
        // Points at the same folder again after the reset, so that Start finds the files just
        // written.
        Application.PersistentDataPath = DataDir;
        Start();
        Assert.True(Vimbly.Cosmetics.Owns(Item("figure_mint")));
        Assert.Equal("figure_mint", Vimbly.Cosmetics.Equipped(CosmeticKinds.Figure)!.Id);
        Assert.Equal(0, GameController.Coins);
    }

    [Fact]
    public void Worn_ids_the_catalogue_does_not_have_or_that_are_not_owned_fall_back_to_the_free_look()
    {
        // The file has to exist before Start, which reads it. It holds both bad cases:
        // "figure_royal" is in the catalogue but not owned, and "hat_of_old" is listed as owned
        // but is not in the catalogue.
        Directory.CreateDirectory(SaveLoad.DirPath);
        File.WriteAllText(SaveLoad.DirPath + "/" + Vimbly.Cosmetics.File,
            """{"version":1,"data":{"owned":["hat_of_old"],"equipped":{"Figure":"figure_royal","Rope":"hat_of_old"}}}""");
        Start();
        Assert.Equal("figure_classic", Vimbly.Cosmetics.Equipped(CosmeticKinds.Figure)!.Id);
        Assert.Equal("rope_classic", Vimbly.Cosmetics.Equipped(CosmeticKinds.Rope)!.Id);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_catalogue_has_twelve_items_to_buy_over_four_kinds_each_with_a_name_in_every_language()
    {
        Start();
        var paid = Vimbly.Cosmetics.Catalogue.Where(c => !Vimbly.Cosmetics.IsFree(c)).ToArray();
        Assert.True(paid.Length >= 12);
        Assert.Equal(4, paid.Select(c => c.Kind).Distinct().Count());
        Vimbly.LanguageTableResource.Register();
        LanguageManager.Init();
        foreach (var code in LanguageManager.LangCodes)
        {
            Settings.LangCode = code;
            // A name that comes back as its own id counts as untranslated. The free items are
            // checked too.
            Assert.All(Vimbly.Cosmetics.Catalogue, c => Assert.NotEqual(c.NameId, LanguageManager.GetString(c.NameId)));
        }
    }

    [Fact]
    public void Prices_rise_from_one_within_three_levels_of_coins_to_all_within_thirty()
    {
        Start();
        var income = ShopCatalogue.Income();
        var prices = Vimbly.Cosmetics.Catalogue.Where(c => !Vimbly.Cosmetics.IsFree(c)).Select(c => c.Price).ToArray();
        // The catalogue's own order must already run from cheap to dear, equal prices allowed,
        // which makes prices[0] the lowest price below.
        Assert.Equal(prices.Order(), prices);
        Assert.True(prices[0] <= ShopCatalogue.Cumulative(income, 3), $"first price {prices[0]}, coins of 3 levels {ShopCatalogue.Cumulative(income, 3)}");
        double all = prices.Sum(), byThirty = ShopCatalogue.Cumulative(income, 30);
        // The allowance is 5 coins per item either way: with twelve items the total may be 60 off
        // the coins of thirty levels.
        Assert.InRange(all, byThirty - 5 * prices.Length, byThirty + 5 * prices.Length);
        Assert.True(all > ShopCatalogue.Cumulative(income, 25), "the last item should not come much before level 30");
    }
}
