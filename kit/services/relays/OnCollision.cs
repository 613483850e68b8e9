using Engine;

namespace Quillor.Tavrik;

/// <summary>A contact moment, with the contact record.</summary>
public delegate void OnCollision(Collision collision);

/// <summary>A trigger moment, with the other collider.</summary>
public delegate void OnTrigger(Collider other);
