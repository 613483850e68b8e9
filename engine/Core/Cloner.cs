/*
 * Clones an object tree in two passes that share one CloneContext. CreateTree first builds the
 * whole copy and records each original with its copy; only then does CopyFields fill the
 * components, so a field that refers to an object anywhere in the tree finds its copy in the map.
 * Placement and activation come last. The copying is done by delegates compiled from expression
 * trees and cached per type, which serve components and, through DeepCopyRecord and
 * CloneContext.CopyValue, the records held in their fields.
 */
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies a hierarchy with every component and its field values. References to objects inside the copied
/// hierarchy are pointed at the copies; references outside it stay. Field copiers are compiled once per type.
/// </summary>
internal static class Cloner
{
    delegate void FieldCopier(object src, object dst, CloneContext ctx);

    sealed class TypeInfo
    {
        public Func<object> Create = null!;
        public FieldCopier Copy = null!;
    }

    [KeptByReset("how a type is cloned never changes")]
    static readonly Dictionary<Type, TypeInfo> types = new();
    /// <summary>
    /// Spare contexts for reuse. One in use is off the stack, so a clone started from a callback
    /// during activation gets its own map.
    /// </summary>
    static readonly Stack<CloneContext> contexts = new();

    internal static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject =>
        Clone(original, position, rotation, parent, asTemplate: false);

    /// <summary>A copy that is itself a template (outside the scene, no callbacks): templates built from other templates.</summary>
    internal static GameObject CloneTemplate(GameObject original) => Clone(original, null, null, null, asTemplate: true);

    static T Clone<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool asTemplate) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        // Cloning a component clones its whole object; the return value is then looked up in the
        // map, so the caller gets the copy of what it passed in.
        var srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Only objects and components can be cloned, not {original.GetType().Name}."),
        };
        if (parent is not null && parent.GameObject.isTemplate)
            throw new InvalidOperationException("A clone cannot be placed under a template.");

        var ctx = contexts.Count > 0 ? contexts.Pop() : new CloneContext();
        try
        {
            var dstRoot = CreateTree(srcRoot, ctx, asTemplate);
            foreach (var (src, dst) in ctx.Pairs) CopyFields(src, dst, ctx);
            var t = dstRoot.Transform;
            if (parent is not null) t.SetParentRaw(parent);
            // A position without a rotation gets the identity rotation. Without a position, the
            // local transform copied from the original stays.
            if (position is { } p) t.SetPositionAndRotation(p, rotation ?? Quaternion.Identity);
            // Activation waits until fields, parent and position are set, so callbacks see a
            // finished copy. Under an inactive parent the copy is not activated here, even if its
            // own flag is on.
            bool active = !asTemplate && dstRoot.activeSelf && (parent is null || parent.GameObject.activeInHierarchy);
            if (active) Lifecycle.PropagateActive(dstRoot, true);
            return (T)ctx.Map[original];
        }
        finally
        {
            ctx.Clear();
            contexts.Push(ctx);
        }
    }

    static GameObject CreateTree(GameObject src, CloneContext ctx, bool asTemplate)
    {
        var dst = GameObject.CreateForClone(src.DebugName, asTemplate);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.activeSelf = src.activeSelf;
        ctx.Map[src] = dst;
        var srcT = src.Transform;
        var dstT = dst.Transform;
        // Transforms are mapped but not paired: CopyLocalFrom takes over their values, and the map
        // redirects fields that refer to them.
        ctx.Map[srcT] = dstT;
        dstT.CopyLocalFrom(srcT);
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var info = Info(c.GetType());
            var copy = (Component)info.Create();
            dst.AddComponentInstance(copy, runLifecycle: false);
            ctx.Map[c] = copy;
            ctx.Pairs.Add((c, copy));
        }
        for (int i = 0; i < srcT.ChildCount; i++)
        {
            var child = CreateTree(srcT.GetChild(i).GameObject, ctx, asTemplate);
            child.Transform.SetParentRaw(dstT);
        }
        return dst;
    }

    static void CopyFields(Component src, Component dst, CloneContext ctx)
    {
        Info(src.GetType()).Copy(src, dst, ctx);
        // The copier stops below Component and so misses its private enabled flag; it is set here
        // without running OnEnable or OnDisable.
        dst.SetEnabledForClone(src.EnabledRaw);
    }

    static TypeInfo Info(Type t)
    {
        // Building happens inside the lock, so a type is compiled once; if building throws,
        // nothing is cached.
        lock (types)
        {
            if (types.TryGetValue(t, out var info)) return info;
            info = new TypeInfo { Create = BuildFactory(t), Copy = BuildCopier(t) };
            types[t] = info;
            return info;
        }
    }

    static Func<object> BuildFactory(Type t)
    {
        // Non-public constructors count too. Running one matters, as it sets the readonly fields
        // that the copier skips.
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{t.Name} needs a parameterless constructor to be cloned.");
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    }

    static FieldCopier BuildCopier(Type t)
    {
        bool isComponent = typeof(Component).IsAssignableFrom(t);
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var ctx = Expression.Parameter(typeof(CloneContext), "ctx");
        var s = Expression.Variable(t, "s");
        var d = Expression.Variable(t, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, t)),
            Expression.Assign(d, Expression.Convert(dst, t)),
        };
        // DeclaredOnly yields the fields of one level at a time, which is how private fields of
        // base classes are reached. For B deriving from A deriving from Behaviour, the walk covers
        // B, A and Behaviour, then stops at Component, whose state belongs to each instance.
        for (var type = t; type is not null && type != typeof(Component) && type != typeof(EngineObject) && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                bool isDelegate = typeof(Delegate).IsAssignableFrom(f.FieldType);
                if (isDelegate && isComponent) continue; // runtime subscriptions, not data
                var from = Expression.Field(s, f);
                Expression value = CopyExpression(f.FieldType, from, ctx);
                body.Add(Expression.Assign(Expression.Field(d, f), value));
            }
        }
        return Expression.Lambda<FieldCopier>(Expression.Block(new[] { s, d }, body), src, dst, ctx).Compile();
    }

    static Expression CopyExpression(Type ft, Expression from, ParameterExpression ctx)
    {
        // Plain assignment is enough here: value types are copied whole, strings cannot change,
        // and a record's delegates are shared with the original. For other types CopyValue decides
        // at run time from the value's actual type.
        if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) return from;
        // GetMethod without binding flags finds only public methods, so CopyValue must stay
        // public.
        var call = Expression.Call(ctx, typeof(CloneContext).GetMethod(nameof(CloneContext.CopyValue))!, Expression.Convert(from, typeof(object)));
        return Expression.Convert(call, ft);
    }

    /// <summary>Per-type deep copy of a [Serializable] record: a new instance with its fields copied through the context.</summary>
    internal static object DeepCopyRecord(object src, CloneContext ctx)
    {
        var info = Info(src.GetType());
        var copy = info.Create();
        info.Copy(src, copy, ctx);
        return copy;
    }

    /// <summary>
    /// The attribute must be on the type itself. Engine objects, arrays and generic lists are
    /// excluded, as CopyValue has its own cases for them.
    /// </summary>
    internal static bool IsRecord(Type t) => !t.IsValueType && t.IsDefined(typeof(SerializableAttribute), false) && !typeof(EngineObject).IsAssignableFrom(t) && !t.IsArray && !(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
}
