namespace Quillor.Tavrik;

/// <summary>The graphics quality chosen in the settings.</summary>
public enum QualityLevels
{
    /// <summary>The performance governor scales the render resolution to keep the frame rate.</summary>
    Auto,
    /// <summary>The lowest render scale the governor allows and no shadows: for weak machines.</summary>
    Low,
    /// <summary>Full resolution with shadows, whatever the frame time.</summary>
    High,
}
