using Engine;

namespace Quillor.Tavrik;

/// <summary>Puts the kit's and the game's static state back to a fresh start (tests): every <see cref="StaticResetAttribute"/> method of this assembly.</summary>
internal static class KitState
{
    internal static void Reset() => StaticState.RunResets([typeof(KitState).Assembly]);
}
