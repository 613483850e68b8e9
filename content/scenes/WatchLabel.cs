using Engine;

namespace Vimbly.Content;

/// <summary>The small label that says the bot is playing, shown while watch mode is on.</summary>
public sealed class WatchLabel : Behaviour
{
    /// <summary>Watch mode is on: the label shows.</summary>
    public static bool Shown { get; set; }

    /// <summary>The plate with the label's text.</summary>
    public GameObject? plate;

    protected override void LateUpdate()
    {
        if (plate && plate!.ActiveSelf != Shown) plate.SetActive(Shown);
    }

    [StaticReset]
    internal static void ResetState() => Shown = false;
}
