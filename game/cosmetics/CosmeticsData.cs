namespace Vimbly;

/// <summary>What the cosmetics file holds: the items bought and the one worn of each kind, by id.</summary>
public sealed class CosmeticsData
{
    public List<string> Owned { get; set; } = [];
    public Dictionary<string, string> Equipped { get; set; } = new(StringComparer.Ordinal);

    const int MaxItems = 1024;

    internal bool Fits()
    {
        if (Owned is null || Equipped is null || Owned.Count > MaxItems || Equipped.Count > MaxItems) return false;
        foreach (var id in Owned)
            if (string.IsNullOrEmpty(id)) return false;
        foreach (var (kind, id) in Equipped)
            if (string.IsNullOrEmpty(kind) || string.IsNullOrEmpty(id)) return false;
        return true;
    }
}
