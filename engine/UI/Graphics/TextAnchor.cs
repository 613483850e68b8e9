namespace Engine;

/// <summary>Where text sits in its rectangle: vertical then horizontal.</summary>
public enum TextAnchor
{
    /// <summary>At the top left.</summary>
    UpperLeft,
    /// <summary>At the top centre.</summary>
    UpperCenter,
    /// <summary>At the top right.</summary>
    UpperRight,
    /// <summary>At the middle of the left edge.</summary>
    MiddleLeft,
    /// <summary>In the centre.</summary>
    MiddleCenter,
    /// <summary>At the middle of the right edge.</summary>
    MiddleRight,
    /// <summary>At the bottom left.</summary>
    LowerLeft,
    /// <summary>At the bottom centre.</summary>
    LowerCenter,
    /// <summary>At the bottom right.</summary>
    LowerRight,
}
