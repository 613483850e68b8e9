namespace Quillor.Tavrik;

/// <summary>A level was loaded by the given controller.</summary>
public delegate void OnLevelChanged(LevelController levelController);
