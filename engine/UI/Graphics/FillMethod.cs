namespace Engine;

/// <summary>How an <see cref="Image"/> shows a partial fill.</summary>
public enum FillMethod
{
    /// <summary>Always whole; <see cref="Image.FillAmount"/> is kept but not drawn.</summary>
    None,
    /// <summary>Filled from the left edge.</summary>
    Horizontal,
    /// <summary>Filled from the bottom edge.</summary>
    Vertical,
}
