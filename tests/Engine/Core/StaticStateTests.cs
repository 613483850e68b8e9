using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Vimbly.Content;
using Vimbly.Harness;

namespace Tests.Engine;

/// <summary>
/// Static state lives for the whole run; tests and tools reset it between runs. After a boot, a play and a reset,
/// every static field of engine, kit, game and content is back at the value a reset gives, unless it says why not,
/// and none holds on to a destroyed object.
/// </summary>
public sealed class StaticStateTests
{
    static Assembly[] All => [typeof(Runtime).Assembly, .. GameBoot.Assemblies, typeof(GameBoot).Assembly];

    [Fact]
    public void A_reset_after_booting_and_playing_brings_every_static_back()
    {
        // What a process wires once (systems, hooks, the harness's log listener) is in place before the first look.
        new HeadlessGame().Dispose();
        var first = Snapshot();

        using (var game = new HeadlessGame())
        {
            game.Tap();
            game.Run(240);
            game.Player?.Finish();
            game.Run(HeadlessGame.EndScreenFrames);
            game.Next();
            game.Run(120);
            game.LoseAndRetry();
            game.Run(30);
        }
        using (var run = new HeadlessGame(new GameStart { Level = "Level2", Phase = 2 })) run.Run(60);
        GameBoot.ResetStatics();

        var after = Snapshot();
        var changed = first.Keys.Where(k => !Equals(first[k], after[k])).Select(k => $"{k}: {first[k]} -> {after[k]}").ToArray();
        Assert.True(changed.Length == 0, "Static state a reset does not bring back (reset it with a [StaticReset] method beside it, or mark it [KeptByReset]):\n" + string.Join("\n", changed));
        var dangling = after.Where(kv => kv.Value.StartsWith("destroyed ", StringComparison.Ordinal)).Select(kv => $"{kv.Key}: {kv.Value}").ToArray();
        Assert.True(dangling.Length == 0, "Static state holding destroyed objects after a reset:\n" + string.Join("\n", dangling));
    }

    [Fact]
    public void Resets_are_found_in_every_assembly_and_run_in_order()
    {
        var names = StaticState.ResetMethods(All).Select(m => $"{m.DeclaringType!.Name}.{m.Name}").ToArray();
        Assert.Contains("GameController.ResetState", names);
        Assert.Contains("Car.ResetState", names);
        Assert.Contains("LanguageManager.ResetState", names);
        Assert.Equal(names.Length, names.Distinct().Count());
    }

    /// <summary>Every static field's value, as far as it can be compared between two moments: value types and
    /// strings by value, collections by count, delegates by subscriber count, other objects by type.</summary>
    static Dictionary<string, string> Snapshot()
    {
        var values = new Dictionary<string, string>();
        foreach (var asm in All.Distinct())
            foreach (var type in asm.GetTypes())
            {
                if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral || Kept(type, f)) continue;
                    values[$"{type.FullName}.{f.Name}"] = Describe(f.GetValue(null));
                }
            }
        return values;
    }

    static bool Kept(Type type, FieldInfo f)
    {
        if (f.IsDefined(typeof(KeptByResetAttribute))) return true;
        // An auto-property's or an event's field carries the mark on its member.
        var name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
        const BindingFlags Any = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        return type.GetProperty(name, Any)?.IsDefined(typeof(KeptByResetAttribute)) == true
            || type.GetEvent(name, Any)?.IsDefined(typeof(KeptByResetAttribute)) == true;
    }

    static string Describe(object? v) => v switch
    {
        null => "null",
        EngineObject o when !o => "destroyed " + o.GetType().Name,
        string s => '"' + s + '"',
        Delegate d => $"{d.GetInvocationList().Length} subscriber(s)",
        ICollection c => $"{v.GetType().Name} of {c.Count}",
        _ when v.GetType().IsValueType => v.ToString() ?? "",
        _ => v.GetType().Name,
    };
}
