using System.Reflection;
using Engine;

namespace Quillor.Tavrik;

/// <summary>Finds the setter of a component's text, once.</summary>
internal static class TextBinding
{
    internal static Action<string>? Find(Component? target)
    {
        if (target is null || !target) return null;
        var p = target.GetType().GetProperty("text", BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
        if (p is null || p.PropertyType != typeof(string) || p.GetSetMethod() is null) return null;
        var set = (Action<string>)Delegate.CreateDelegate(typeof(Action<string>), target, p.GetSetMethod()!);
        return set;
    }
}
