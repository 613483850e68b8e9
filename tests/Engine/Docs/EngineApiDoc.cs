using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Tests.Engine;

/// <summary>
/// docs/engine-api.md made from the engine as built: every public type and member, with the summary of its doc
/// comment from Engine.xml. Members are named by their documentation ids, as the compiler writes them.
/// </summary>
static class EngineApiDoc
{
    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static string Make(Assembly engine, string xmlPath)
    {
        var docs = XDocument.Load(xmlPath).Root!.Element("members")!.Elements("member")
            .ToDictionary(m => (string)m.Attribute("name")!, m => m);
        var sb = new StringBuilder();
        sb.Append("# Engine API (namespace `Engine`)\n\n");
        sb.Append("The engine's public API as built, made from its doc comments (`engine/bin/Release/net10.0/Engine.xml`) by\n");
        sb.Append("`tests/Engine/Docs/EngineApiDocTests.cs`, which fails when this page is not current. Write it anew with\n");
        sb.Append("`UPDATE_ENGINE_API=1 dotnet test tests/Tests.csproj -c Release --filter EngineApiDoc`. How the parts work and\n");
        sb.Append("why is in `docs/engine-notes.md`.\n\n");
        sb.Append("Conventions: System.Numerics `Vector2`, `Vector3`, `Quaternion` everywhere and `Engine.Color` (floats) for colours;\n");
        sb.Append("left-handed, y up, +z forward, +x right; Euler angles in degrees, applied z, then x, then y.\n");
        var types = engine.GetExportedTypes().OrderBy(t => TypeName(t), StringComparer.Ordinal).ToList();
        foreach (var t in types)
        {
            sb.Append($"\n## `{TypeName(t)}` ({Kind(t)})\n\n");
            sb.Append(Summary(docs, "T:" + Id(t)) ?? "(undocumented)").Append('\n');
            var lines = new List<string>();
            if (t.IsEnum)
            {
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Static))
                    lines.Add($"- `{f.Name}`: {Summary(docs, $"F:{Id(t)}.{f.Name}") ?? "(undocumented)"}");
            }
            else
            {
                foreach (var m in t.GetMembers(Declared).Where(Visible).OrderBy(m => Order(m)).ThenBy(m => m.Name, StringComparer.Ordinal).ThenBy(MemberId, StringComparer.Ordinal))
                {
                    if (m is Type) continue; // nested types have sections of their own
                    // What the compiler writes (a record's members, a class's implicit constructor) has no comment to show.
                    if (m.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) || m is MethodInfo { Name: "Deconstruct" or "PrintMembers" }) continue;
                    string id = MemberId(m);
                    if (m is ConstructorInfo { } c && c.GetParameters().Length == 0 && !docs.ContainsKey(id)) continue;
                    string? summary = Summary(docs, id) ?? PositionalParam(docs, t, m);
                    if (summary is null && t.GetMethod("<Clone>$") is not null && m is MethodInfo { Name: "Equals" or "GetHashCode" or "ToString" or "op_Equality" or "op_Inequality" }) continue;
                    if (summary is null && t.IsValueType && t.IsDefined(typeof(System.Runtime.CompilerServices.IsReadOnlyAttribute)) && m is MethodInfo { Name: "Equals" or "GetHashCode" or "ToString" or "op_Equality" or "op_Inequality" } && IsRecordStruct(t)) continue;
                    lines.Add($"- `{Signature(m)}`: {summary ?? (Inherits(m) ? "as in the base type." : "(undocumented)")}");
                }
            }
            if (lines.Count > 0) sb.Append('\n').Append(string.Join("\n", lines)).Append('\n');
        }
        return sb.ToString();
    }

    // A record's positional property is documented by the record's param tag of that name.
    static string? PositionalParam(Dictionary<string, XElement> docs, Type t, MemberInfo m) =>
        m is PropertyInfo && docs.TryGetValue("T:" + Id(t), out var d) && d.Elements("param").FirstOrDefault(p => (string?)p.Attribute("name") == m.Name) is { } param
            ? Regex.Replace(Text(param), @"\s+", " ").Trim() : null;

    static bool IsRecordStruct(Type t) => t.GetMethod("PrintMembers", BindingFlags.NonPublic | BindingFlags.Instance) is not null;

    static bool Visible(MemberInfo m) => m switch
    {
        MethodInfo mi => (mi.IsPublic || mi.IsFamily || mi.IsFamilyOrAssembly) && !mi.IsSpecialName || mi.IsSpecialName && mi.Name.StartsWith("op_", StringComparison.Ordinal) && mi.IsPublic,
        ConstructorInfo c => (c.IsPublic || c.IsFamily || c.IsFamilyOrAssembly) && !c.IsStatic && !c.DeclaringType!.IsAbstract | c.IsFamily | c.IsPublic,
        PropertyInfo p => p.GetAccessors(true).Any(a => a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
        FieldInfo f => (f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly) && !f.IsSpecialName,
        EventInfo e => e.AddMethod is { } a && (a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
        _ => false,
    };

    static int Order(MemberInfo m) => m switch { ConstructorInfo => 0, FieldInfo => 1, PropertyInfo => 2, EventInfo => 3, _ => 4 };

    static bool Inherits(MemberInfo m) => m is MethodInfo mi && mi.GetBaseDefinition() != mi
        || m is PropertyInfo p && p.GetAccessors(true).Any(a => a.GetBaseDefinition() != a);

    static string Kind(Type t) => t.IsEnum ? "enum" : t.IsInterface ? "interface" : t.IsValueType ? "struct"
        : typeof(Delegate).IsAssignableFrom(t) ? "delegate" : t.IsAbstract && t.IsSealed ? "static class" : t.IsAbstract ? "abstract class" : "class";

    static string? Summary(Dictionary<string, XElement> docs, string id)
    {
        if (!docs.TryGetValue(id, out var m)) return null;
        if (m.Element("inheritdoc") is not null && m.Element("summary") is null) return "as in the base type.";
        var s = m.Element("summary");
        return s is null ? null : Regex.Replace(Text(s), @"\s+", " ").Trim();
    }

    static string Text(XElement e) => string.Concat(e.Nodes().Select(n => n switch
    {
        XText x => x.Value,
        XElement { Name.LocalName: "see" } see => "`" + Short((string?)see.Attribute("cref") ?? (string?)see.Attribute("langword") ?? "") + "`",
        XElement { Name.LocalName: "paramref" or "typeparamref" } p => "`" + (string?)p.Attribute("name") + "`",
        XElement { Name.LocalName: "c" } c => "`" + c.Value + "`",
        XElement other => Text(other),
        _ => "",
    }));

    static string Short(string cref)
    {
        var s = Regex.Replace(cref, @"^[A-Z]:", "");
        s = Regex.Replace(s, @"\(.*\)$", "");
        return s.StartsWith("Engine.", StringComparison.Ordinal) ? s["Engine.".Length..] : s;
    }

    static string TypeName(Type t) => (t.DeclaringType is { } d ? TypeName(d) + "." : "") + Plain(t);

    static string Plain(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        string name = t.Name.Split('`')[0];
        var own = t.GetGenericArguments().Skip(t.DeclaringType?.GetGenericArguments().Length ?? 0).ToArray();
        return own.Length == 0 ? name : $"{name}<{string.Join(", ", own.Select(a => a.Name))}>";
    }

    // ---- documentation ids, as the compiler writes them into Engine.xml ----

    static string Id(Type t)
    {
        if (t.IsGenericType && !t.IsGenericTypeDefinition) t = t.GetGenericTypeDefinition();
        return (t.FullName ?? t.Name).Replace('+', '.');
    }

    static string MemberId(MemberInfo m) => m switch
    {
        ConstructorInfo c => $"M:{Id(c.DeclaringType!)}.#ctor{Params(c.GetParameters(), c)}",
        MethodInfo mi => $"M:{Id(mi.DeclaringType!)}.{mi.Name}{(mi.IsGenericMethod ? "``" + mi.GetGenericArguments().Length : "")}{Params(mi.GetParameters(), mi)}{(mi.Name is "op_Implicit" or "op_Explicit" ? "~" + ParamType(mi.ReturnType, mi) : "")}",
        PropertyInfo p => $"P:{Id(p.DeclaringType!)}.{p.Name}{Params(p.GetIndexParameters(), null)}",
        FieldInfo f => $"F:{Id(f.DeclaringType!)}.{f.Name}",
        EventInfo e => $"E:{Id(e.DeclaringType!)}.{e.Name}",
        _ => m.Name,
    };

    static string Params(ParameterInfo[] ps, MethodBase? method) =>
        ps.Length == 0 ? "" : "(" + string.Join(",", ps.Select(p => ParamType(p.ParameterType, method))) + ")";

    static string ParamType(Type t, MethodBase? method)
    {
        if (t.IsByRef) return ParamType(t.GetElementType()!, method) + "@";
        if (t.IsPointer) return ParamType(t.GetElementType()!, method) + "*";
        if (t.IsArray) return ParamType(t.GetElementType()!, method) + (t.GetArrayRank() == 1 ? "[]" : "[" + string.Join(",", Enumerable.Repeat("0:", t.GetArrayRank())) + "]");
        if (t.IsGenericParameter) return t.DeclaringMethod is not null ? "``" + t.GenericParameterPosition : "`" + t.GenericParameterPosition;
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            string name = (def.FullName ?? def.Name).Replace('+', '.');
            name = Regex.Replace(name, @"`\d+", "");
            return name + "{" + string.Join(",", t.GetGenericArguments().Select(a => ParamType(a, method))) + "}";
        }
        return (t.FullName ?? t.Name).Replace('+', '.');
    }

    // ---- how a member reads in the page ----

    static string Signature(MemberInfo m) => m switch
    {
        ConstructorInfo c => $"{Plain(c.DeclaringType!).Split('<')[0]}({ParamList(c.GetParameters())})",
        MethodInfo { Name: var n } mi when n.StartsWith("op_", StringComparison.Ordinal) => $"operator {Operator(n)}({ParamList(mi.GetParameters())})",
        MethodInfo mi => $"{(mi.IsStatic ? "static " : "")}{mi.Name}{(mi.IsGenericMethod ? "<" + string.Join(", ", mi.GetGenericArguments().Select(a => a.Name)) + ">" : "")}({ParamList(mi.GetParameters())})",
        PropertyInfo p => $"{(p.GetAccessors(true)[0].IsStatic ? "static " : "")}{p.Name}{(p.GetIndexParameters().Length > 0 ? "[" + ParamList(p.GetIndexParameters()) + "]" : "")}",
        FieldInfo f => $"{(f.IsLiteral ? "const " : f.IsStatic ? "static " : "")}{f.Name}",
        EventInfo e => $"event {e.Name}",
        _ => m.Name,
    };

    static string ParamList(ParameterInfo[] ps) => string.Join(", ", ps.Select(p => $"{Display(p.ParameterType)} {p.Name}"));

    static string Display(Type t)
    {
        if (t.IsByRef) return "ref " + Display(t.GetElementType()!);
        if (t.IsArray) return Display(t.GetElementType()!) + "[]";
        if (Nullable.GetUnderlyingType(t) is { } u) return Display(u) + "?";
        if (t.IsGenericType) return t.Name.Split('`')[0] + "<" + string.Join(", ", t.GetGenericArguments().Select(Display)) + ">";
        return t.Name switch
        {
            "Int32" => "int", "Single" => "float", "Double" => "double", "Boolean" => "bool", "String" => "string", "Object" => "object",
            "Byte" => "byte", "Int64" => "long", "UInt32" => "uint", "UInt64" => "ulong", "Void" => "void", "Char" => "char",
            var n => n,
        };
    }

    static string Operator(string n) => n switch
    {
        "op_Equality" => "==", "op_Inequality" => "!=", "op_Multiply" => "*", "op_Addition" => "+", "op_Subtraction" => "-",
        "op_Division" => "/", "op_Implicit" => "implicit", "op_Explicit" => "explicit", "op_UnaryNegation" => "-", var x => x,
    };
}
