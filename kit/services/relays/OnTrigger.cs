using Engine;

namespace Quillor.Tavrik;

/// <summary>A trigger moment, with the other collider.</summary>
public delegate void OnTrigger(Collider other);
