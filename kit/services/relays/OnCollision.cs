using Engine;

namespace Quillor.Tavrik;

/// <summary>A contact moment, with the contact record.</summary>
public delegate void OnCollision(Collision collision);
