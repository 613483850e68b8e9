/*
 * Scans the given assemblies by reflection for static methods marked for one moment, sorts them
 * and invokes them, holding no state between the separate calls Runtime.Boot makes for each
 * moment.
 */
using System.Reflection;

namespace Engine;

internal static class LoadTimeRunner
{
    internal static void Run(LoadMoment moment, IReadOnlyList<Assembly> assemblies)
    {
        var methods = new List<(MethodInfo m, int order)>();
        foreach (var asm in assemblies)
            foreach (var type in asm.GetTypes())
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var a = m.GetCustomAttribute<LoadTimeAttribute>();
                    if (a is null || a.Moment != moment) continue;
                    // Checked while collecting, so a bad signature throws out of Run before a
                    // single method of this moment has been invoked.
                    if (m.GetParameters().Length != 0 || m.ContainsGenericParameters)
                        throw new InvalidOperationException($"{type.FullName}.{m.Name} must be static and take no parameters to run at load time.");
                    methods.Add((m, a.Order));
                }
        methods.Sort((a, b) =>
        {
            // Ties need breaking because List.Sort is not stable; ordinal comparison keeps the
            // order independent of culture.
            int c = a.order.CompareTo(b.order);
            if (c != 0) return c;
            c = string.CompareOrdinal(a.m.DeclaringType!.FullName, b.m.DeclaringType!.FullName);
            return c != 0 ? c : string.CompareOrdinal(a.m.Name, b.m.Name);
        });
        foreach (var (m, _) in methods)
        {
            // Invoke wraps what the method threw, so the inner exception is reported and the
            // remaining methods still run.
            try { m.Invoke(null, null); }
            catch (TargetInvocationException e) { Runtime.ReportException(e.InnerException ?? e, $"{m.DeclaringType!.Name}.{m.Name} at {moment}"); }
        }
    }
}
