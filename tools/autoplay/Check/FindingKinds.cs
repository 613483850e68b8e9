namespace Vimbly.Autoplay;

/// <summary>What makes a level impossible on its face, before anyone plays it.</summary>
public enum FindingKinds
{
    /// <summary>The start rope, shot 45° up and forward from the spawn point, meets no anchor.</summary>
    NoStartAnchor,
    /// <summary>No figure can get into the finish's trigger: too high above every anchor, under the street, or too far past the last anchor.</summary>
    FinishOutOfReach,
    /// <summary>Between two anchors lies a gap no swing and throw can cross.</summary>
    GapTooWide,
}
