namespace Quillor.Tavrik;

/// <summary>What a walker does at the end of a pass.</summary>
public enum SplineWalkerMode
{
    Loop = 0,
    PingPong = 1,
}
