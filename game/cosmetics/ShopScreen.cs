using System.Globalization;
using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// The shop: every cosmetic in a cell by kind, the one picked tried on at once (in the shop's picture of the figure
/// and on the figure itself), bought with coins and worn with one button. Reached from the end screen and the pause
/// menu; closing it ends the try-on.
/// </summary>
public sealed class ShopScreen : Behaviour
{
    public GameObject? screen;
    /// <summary>Per catalogue item: its plate, its colour swatch, its price and the mark of the one worn.</summary>
    public Image[] cells = [];
    public Image[] swatches = [];
    public Text[] prices = [];
    public GameObject[] worn = [];
    public Text? coins;
    public StringRead? itemName;
    public StringRead? actionLabel;
    public Image? actionPlate;
    public Color cell = new(1f, 1f, 1f, 0.16f), picked = new(1f, 1f, 1f, 0.55f);
    public Color canAct = Color.FromHex(0x06D6A0), cannotAct = new(0.5f, 0.5f, 0.55f, 1f);

    [NonSerialized] int selected;
    [NonSerialized] GameObject? hidden;
    [NonSerialized] bool paused;

    /// <summary>The shop of the game scene, for the menus' way in.</summary>
    public static ShopScreen? Instance { get; private set; }

    [StaticReset]
    internal static void ResetState() => Instance = null;

    protected override void Awake() => Instance = this;
    [NonSerialized] int shownCoins = int.MinValue;

    public bool IsOpen => screen && screen!.ActiveInHierarchy;

    public Cosmetic? Selected => selected >= 0 && selected < Cosmetics.Catalogue.Count ? Cosmetics.Catalogue[selected] : null;

    protected override void Start()
    {
        if (screen) screen!.SetActive(false);
    }

    public void Open()
    {
        GameUI.Instance?.Click();
        if (screen) screen!.SetActive(true);
        // Opened during play (from the pause menu), the game stays held while the shop is up.
        if (GameController.GameState == GameStates.Game && !GamePause.IsPaused)
        {
            GamePause.Pause();
            paused = true;
        }
        // The end screen steps aside while the shop is up; it comes back on closing.
        if (GameUI.Instance is { } ui && ui.endScreen is { } end && end.ActiveSelf)
        {
            end.SetActive(false);
            hidden = end;
        }
        selected = Cosmetics.Equipped(CosmeticKinds.Figure)?.Index ?? 0;
        Refresh();
    }

    public void Close()
    {
        GameUI.Instance?.Click();
        Cosmetics.EndPreview();
        if (screen) screen!.SetActive(false);
        if (hidden) hidden!.SetActive(true);
        hidden = null;
        if (paused) GamePause.Resume();
        paused = false;
    }

    public void Select(int index)
    {
        if (index < 0 || index >= Cosmetics.Catalogue.Count) return;
        GameUI.Instance?.Click();
        selected = index;
        var c = Cosmetics.Catalogue[index];
        // One look tried at a time: the picture shows what is worn with the one picked, as its button would leave it.
        Cosmetics.EndPreview();
        Cosmetics.Preview(c.Kind, c);
        Refresh();
    }

    /// <summary>The button: buys the item picked and wears it, or wears it when it is owned already.</summary>
    public void Act()
    {
        if (Selected is not { } c) return;
        GameUI.Instance?.Click();
        if (Cosmetics.Buy(c)) Cosmetics.Equip(c);
        Refresh();
    }

    protected override void Update()
    {
        if (IsOpen && GameController.Coins != shownCoins) Refresh();
    }

    void Refresh()
    {
        var list = Cosmetics.Catalogue;
        shownCoins = GameController.Coins;
        if (coins) coins!.Value = shownCoins.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < list.Count && i < cells.Length; i++)
        {
            var c = list[i];
            bool owned = Cosmetics.Owns(c);
            cells[i].Color = i == selected ? picked : cell;
            if (i < swatches.Length) swatches[i].Color = c.Rainbow ? Color.FromHex(0xFF70A6) : c.Color;
            if (i < prices.Length) prices[i].Value = owned ? "" : c.Price.ToString(CultureInfo.InvariantCulture);
            if (i < worn.Length) worn[i].SetActive(Cosmetics.Equipped(c.Kind) == c);
        }
        if (Selected is not { } s) return;
        if (itemName) itemName!.Change(s.NameId);
        bool have = Cosmetics.Owns(s), wearing = Cosmetics.Equipped(s.Kind) == s;
        if (actionLabel)
        {
            if (wearing) actionLabel!.Change("shop_equipped", "");
            else if (have) actionLabel!.Change("shop_equip", "");
            else actionLabel!.Change("shop_buy", " " + s.Price.ToString(CultureInfo.InvariantCulture));
        }
        if (actionPlate) actionPlate!.Color = wearing || (!have && !GameController.CoinsEnough(s.Price)) ? cannotAct : canAct;
    }
}
