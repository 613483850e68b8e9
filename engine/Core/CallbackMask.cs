/*
 * Gives each overridable Behaviour callback its own bit, so one value holds any combination.
 */
using System.Reflection;

namespace Engine;

[Flags]
internal enum CallbackMask
{
    None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4,
    CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32, TriggerEnter = 64, TriggerStay = 128, TriggerExit = 256, Gui = 512,
}
