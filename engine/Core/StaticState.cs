using System.Reflection;

namespace Engine;

/// <summary>
/// Static state as a whole: what is reset between the runs of one process (tests, the bot, benchmarks), and
/// what is kept on purpose. For tests and tools; the game never calls it.
/// </summary>
public static class StaticState
{
    /// <summary>
    /// Resets the engine (<see cref="Runtime.Reset"/>: scene objects, loop, time, input, scenes), drops every
    /// resource registration, then runs every <see cref="StaticResetAttribute"/> method of <paramref name="assemblies"/>.
    /// </summary>
    public static void Reset(IEnumerable<Assembly> assemblies)
    {
        Runtime.Reset();
        Resources.Clear();
        RunResets(assemblies);
    }

    /// <summary>Runs the <see cref="StaticResetAttribute"/> methods of <paramref name="assemblies"/> alone, engine left as it is.</summary>
    public static void RunResets(IEnumerable<Assembly> assemblies)
    {
        foreach (var m in ResetMethods(assemblies))
        {
            try { m.Invoke(null, null); }
            catch (TargetInvocationException e) { throw new InvalidOperationException($"The static reset {m.DeclaringType!.FullName}.{m.Name} threw.", e.InnerException ?? e); }
        }
    }

    [KeptByReset("which methods an assembly marks never changes")]
    static readonly Dictionary<Assembly, MethodInfo[]> found = new();

    /// <summary>The reset methods of <paramref name="assemblies"/>, in the order they run.</summary>
    public static IReadOnlyList<MethodInfo> ResetMethods(IEnumerable<Assembly> assemblies)
    {
        var methods = new List<(MethodInfo m, int order)>();
        foreach (var asm in assemblies.Distinct())
        {
            if (!found.TryGetValue(asm, out var list)) found[asm] = list = Find(asm);
            foreach (var m in list) methods.Add((m, m.GetCustomAttribute<StaticResetAttribute>()!.Order));
        }
        methods.Sort((a, b) =>
        {
            int c = a.order.CompareTo(b.order);
            if (c != 0) return c;
            c = string.CompareOrdinal(a.m.DeclaringType!.FullName, b.m.DeclaringType!.FullName);
            return c != 0 ? c : string.CompareOrdinal(a.m.Name, b.m.Name);
        });
        return methods.Select(x => x.m).ToArray();
    }

    static MethodInfo[] Find(Assembly asm)
    {
        var list = new List<MethodInfo>();
        foreach (var type in asm.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.GetCustomAttribute<StaticResetAttribute>() is null) continue;
                if (m.GetParameters().Length != 0 || m.ContainsGenericParameters)
                    throw new InvalidOperationException($"{type.FullName}.{m.Name} must be static and take no parameters to be a static reset.");
                list.Add(m);
            }
        return list.ToArray();
    }
}
