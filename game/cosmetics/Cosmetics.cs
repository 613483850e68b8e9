using Engine;
using Quillor.Tavrik;

namespace Vimbly;

/// <summary>
/// The shop's catalogue, what the player owns and wears, kept in a file of its own by the saves' rules. Bought with
/// the game's coins; the first item of each kind is free. Ids the catalogue no longer has are ignored, not lost.
/// </summary>
public static class Cosmetics
{
    public const string File = "cosmetics.dat";
    public const int Version = 1;

    [KeptByReset("the file's handle; its contents are reset")]
    static readonly RecordFile<CosmeticsData> file = new(File, Version);

    [KeptByReset("the content's catalogue, handed over once at code load")]
    static Cosmetic[] catalogue = [];
    [KeptByReset("the content's pricing, handed over once at code load")]
    static Func<Cosmetic, int>? pricing;
    static readonly Cosmetic?[] preview = new Cosmetic?[4];

    /// <summary>Called after every purchase, change of what is worn and change of the preview.</summary>
    public static event Action? onChanged;

    public static IReadOnlyList<Cosmetic> Catalogue => catalogue;

    /// <summary>Writes made since the start (tests).</summary>
    internal static int Writes => file.Writes;

    /// <summary>The content's catalogue, the first of each kind the free one, and how prices are set (asked on first need).</summary>
    public static void Use(IReadOnlyList<Cosmetic> items, Func<Cosmetic, int> price)
    {
        catalogue = items.ToArray();
        for (int i = 0; i < catalogue.Length; i++) catalogue[i].Index = i;
        pricing = price;
    }

    [LoadTime(LoadMoment.BeforeFirstScene, Order = 2)]
    public static void Init() => file.Load(d => d.Fits());

    internal static int PriceOf(Cosmetic c) => IsFree(c) ? 0 : pricing?.Invoke(c) ?? 0;

    /// <summary>Whether <paramref name="c"/> is the free one of its kind, the look every figure starts in.</summary>
    public static bool IsFree(Cosmetic c) => Array.Find(catalogue, x => x.Kind == c.Kind) == c;

    public static Cosmetic? Find(string id) => Array.Find(catalogue, c => c.Id == id);

    public static bool Owns(Cosmetic c) => IsFree(c) || file.Data.Owned.Contains(c.Id);

    /// <summary>The item worn of <paramref name="kind"/>: the stored choice if the catalogue has it and it is owned, else the free one.</summary>
    public static Cosmetic? Equipped(CosmeticKinds kind)
    {
        if (file.Data.Equipped.TryGetValue(kind.ToString(), out var id) && Find(id) is { } c && c.Kind == kind && Owns(c)) return c;
        return Array.Find(catalogue, x => x.Kind == kind);
    }

    /// <summary>What the figure shows of <paramref name="kind"/>: the item being previewed, or the one worn.</summary>
    public static Cosmetic? Shown(CosmeticKinds kind) => preview[(int)kind] ?? Equipped(kind);

    /// <summary>Buys <paramref name="c"/> with coins (true when owned afterwards); a price above the balance changes nothing.</summary>
    public static bool Buy(Cosmetic c)
    {
        if (Owns(c)) return true;
        if (!GameController.CoinsSpend(c.Price)) return false;
        file.Data.Owned.Add(c.Id);
        file.Save();
        Changed();
        return true;
    }

    /// <summary>Wears <paramref name="c"/> if owned.</summary>
    public static bool Equip(Cosmetic c)
    {
        if (!Owns(c)) return false;
        file.Data.Equipped[c.Kind.ToString()] = c.Id;
        file.Save();
        Changed();
        return true;
    }

    /// <summary>Shows <paramref name="c"/> on the figure without wearing it; null ends the preview of its kind.</summary>
    public static void Preview(CosmeticKinds kind, Cosmetic? c)
    {
        if (preview[(int)kind] == c) return;
        preview[(int)kind] = c;
        Changed();
    }

    public static void EndPreview()
    {
        bool any = Array.Exists(preview, p => p is not null);
        Array.Clear(preview);
        if (any) Changed();
    }

    static void Changed()
    {
        var list = onChanged;
        if (list is null) return;
        foreach (var d in list.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Runtime.ReportException(e, "Cosmetics.onChanged"); }
        }
    }

    [StaticReset]
    internal static void ResetState()
    {
        file.Reset();
        Array.Clear(preview);
        onChanged = null;
    }
}
