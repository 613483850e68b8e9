namespace Quillor.Tavrik;

/// <summary>A counted value changed: the new value and the difference to the old one.</summary>
public delegate void OnValueChanged(int value, int diff);
