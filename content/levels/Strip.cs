namespace Vimbly.Content;

/// <summary>A box from <see cref="Z"/> to Z + <see cref="Length"/>, centred on height <see cref="Y"/>.</summary>
public sealed class Strip
{
    public required float Z { get; init; }
    public required float Y { get; init; }
    public required float Length { get; init; }
    public float Height { get; init; } = 1f;
}
