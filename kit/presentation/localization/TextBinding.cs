using System.Reflection;
using Engine;

namespace Quillor.Tavrik;

/// <summary>Finds the setter of a component's public "text" property (UI text, 3D text, anything alike), once.</summary>
internal static class TextBinding
{
    internal static Action<string>? Find(Component? target)
    {
        if (target is null || !target) return null;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var type = target.GetType();
        PropertyInfo? p;
        try { p = type.GetProperty("text", flags) ?? type.GetProperty("text", flags | BindingFlags.IgnoreCase); }
        catch (AmbiguousMatchException) { p = null; } // several spellings and no exact one
        var setter = p is not null && p.PropertyType == typeof(string) ? p.GetSetMethod() : null;
        return setter is null ? null : (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), target, setter);
    }
}
