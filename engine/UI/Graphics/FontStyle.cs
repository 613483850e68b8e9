namespace Engine;

/// <summary>Face weight of a text.</summary>
public enum FontStyle { Normal, Bold }
