using System.Globalization;

namespace Vimbly.Autoplay;

/// <summary>
/// Where and why a bot run ended, as data for tools that show it on the level: the cause, the deadly thing
/// touched (its object's name, "Saw", "Spikes", ...) when there was one, and the figure's place (z, y) then.
/// </summary>
public readonly record struct RunEnd(EndCauses Cause, float Z, float Y, string? Hazard = null)
{
    /// <summary>A short phrase: "saw at z 23", "fell to the street at z 41", "timed out at z 300", ...</summary>
    public string Describe() => Cause switch
    {
        EndCauses.Won => "won",
        EndCauses.Hazard => Say($"{(Hazard ?? "something deadly").ToLowerInvariant()} at z {Z:F0}"),
        EndCauses.Street => Say($"fell to the street at z {Z:F0}"),
        EndCauses.TimedOut => Say($"timed out at z {Z:F0}"),
        EndCauses.GaveUp => Say($"gave up on a rope at z {Z:F0}"),
        EndCauses.FellOff => Say($"fell off the level at z {Z:F0}"),
        EndCauses.Escaped => "flew off (the physics blew up)",
        _ => "crashed",
    };

    static string Say(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
