namespace Quillor.Tavrik;

/// <summary>The player's wish for less motion: payoffs show their end state at once, without slow motion, pops or flights.</summary>
public static class Motion
{
    public static bool Reduced { get; set; }

    [Engine.StaticReset]
    internal static void ResetState() => Reduced = false;
}
