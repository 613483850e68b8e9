namespace Engine;

/// <summary>The 32 named layers. Layer 0 is "Default"; content names the others.</summary>
public static class Layers
{
    static readonly string[] names = new string[32];

    static Layers() => ResetNames();

    /// <summary>The layer every object starts on.</summary>
    public const int Default = 0;
    /// <summary>A mask of every layer.</summary>
    public const int AllMask = ~0;

    internal static void ResetNames()
    {
        Array.Clear(names);
        names[0] = "Default"; names[1] = "TransparentFX"; names[2] = "Ignore Raycast"; names[4] = "Water"; names[5] = "UI";
    }

    /// <summary>Names layer <paramref name="layer"/> (0–31).</summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0–31.");
        names[layer] = name;
    }

    /// <summary>The layer's name, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer <= 31 ? names[layer] ?? "" : "";

    /// <summary>Index of the named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>Mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Whether <paramref name="mask"/> has the bit of <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
