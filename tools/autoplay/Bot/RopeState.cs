using Engine;
using Quillor.Tavrik;
using Vimbly.Content;
using Vimbly.Harness;

namespace Vimbly.Autoplay;

/// <summary>Where the figure's rope is: none, shot and still flying, or holding the figure.</summary>
public enum RopeState { None, Flying, Attached }
