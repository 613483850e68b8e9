/*
 * Works out by reflection which Behaviour callbacks a type overrides and keeps the answer per
 * type. For runs from the Behaviour constructor, so the reflection is paid for by the first
 * instance of a type and later ones only look it up under the lock.
 */
using System.Reflection;

namespace Engine;

internal static class CallbackMaskCache
{
    [KeptByReset("what a type overrides never changes")]
    static readonly Dictionary<Type, CallbackMask> cache = new();

    internal static CallbackMask For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var m)) return m;
            m = CallbackMask.None;
            Check(t, nameof(Behaviour.FixedUpdate), CallbackMask.FixedUpdate, ref m);
            Check(t, nameof(Behaviour.Update), CallbackMask.Update, ref m);
            Check(t, nameof(Behaviour.LateUpdate), CallbackMask.LateUpdate, ref m);
            Check(t, nameof(Behaviour.OnGUI), CallbackMask.Gui, ref m);
            Check(t, nameof(Behaviour.OnCollisionEnter), CallbackMask.CollisionEnter, ref m);
            Check(t, nameof(Behaviour.OnCollisionStay), CallbackMask.CollisionStay, ref m);
            Check(t, nameof(Behaviour.OnCollisionExit), CallbackMask.CollisionExit, ref m);
            Check(t, nameof(Behaviour.OnTriggerEnter), CallbackMask.TriggerEnter, ref m);
            Check(t, nameof(Behaviour.OnTriggerStay), CallbackMask.TriggerStay, ref m);
            Check(t, nameof(Behaviour.OnTriggerExit), CallbackMask.TriggerExit, ref m);
            cache[t] = m;
            return m;
        }
    }

    /// <summary>
    /// Stops before Behaviour, whose own empty methods would set every bit. A class overriding
    /// Update and OnGUI ends up with 2 + 512 = 514.
    /// </summary>
    static void Check(Type t, string method, CallbackMask bit, ref CallbackMask m)
    {
        for (var type = t; type is not null && type != typeof(Behaviour); type = type.BaseType)
        {
            var mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // A method that merely hides the callback with new has itself as base definition, so
            // it does not count and the search goes on upwards.
            if (mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour)) { m |= bit; return; }
        }
    }
}
