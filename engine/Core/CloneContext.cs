/*
 * Carries what one clone needs while fields are copied: Cloner fills Map and Pairs as it creates
 * the new tree, then its compiled copiers call CopyValue for each field that may need more than
 * plain assignment. CopyValue and Cloner.DeepCopyRecord call each other, so lists, arrays and
 * records nested in one another are followed down to the engine objects they hold.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>State of one clone: the map from originals to copies.</summary>
internal sealed class CloneContext
{
    internal readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
    internal readonly List<(Component src, Component dst)> Pairs = new();
    static readonly Dictionary<Type, bool> recordCache = new();

    internal void Clear() { Map.Clear(); Pairs.Clear(); }

    /// <summary>Copy of a reference-typed field value: remapped object, new array or list, deep-copied record, or the same reference.</summary>
    public object? CopyValue(object? value)
    {
        switch (value)
        {
            case null: return null;
            // An object outside the cloned tree has no entry, so the copy refers to the same one.
            case EngineObject o: return Map.TryGetValue(o, out var m) ? m : o;
            case Array a:
            {
                var et = a.GetType().GetElementType()!;
                // Array.Clone copies elements as they are; other arrays are rebuilt so that each
                // element can be remapped.
                if (et.IsValueType || et == typeof(string)) return a.Clone();
                var copy = Array.CreateInstance(et, a.Length);
                for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i)), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var et = value.GetType().GetGenericArguments()[0];
                bool plain = et.IsValueType || et == typeof(string);
                foreach (var item in list) copy.Add(plain ? item : CopyValue(item));
                return copy;
            }
        }
        var t = value.GetType();
        bool isRecord;
        // IsRecord uses reflection, so its answer is kept per type.
        lock (recordCache)
            if (!recordCache.TryGetValue(t, out isRecord)) recordCache[t] = isRecord = Cloner.IsRecord(t);
        return isRecord ? Cloner.DeepCopyRecord(value, this) : value;
    }
}
