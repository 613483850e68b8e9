namespace Quillor.Tavrik;

/// <summary>iOS impact style carried with every one-shot request (Android ignores it).</summary>
public enum ImpactStyle { Light = 0, Medium = 1, Heavy = 2 }
