using Engine;
using Quillor.Tavrik;

namespace Vimbly.Content;

/// <summary>
/// Takes the play screen's parts (level, coins, hints, the corner switches) away while a menu or the shop is up, and
/// brings them back as they were: nothing of play shows through a screen over it.
/// </summary>
public sealed class HudCover : Behaviour
{
    /// <summary>What play shows; each is hidden while covered and shown again after.</summary>
    public GameObject[] parts = [];

    [NonSerialized] bool covering;

    /// <summary>Whether a menu or the shop is up now.</summary>
    public static bool Covered => Menus.Instance is { IsOpen: true } || ShopScreen.Instance is { IsOpen: true };

    protected override void LateUpdate()
    {
        bool cover = Covered;
        if (cover == covering) return;
        covering = cover;
        foreach (var p in parts) if (p) p.SetActive(!cover);
    }
}
