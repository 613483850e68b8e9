/*
 * Registers listeners on an event list, destroys one target before Invoke, and reads from a shared
 * list of strings which calls ran and in what order.
 */
using Engine;

namespace Tests.Engine;

/// <summary>An event list skips the calls of destroyed objects and goes on past one that throws.</summary>
public sealed class EventListTests : EngineTest
{
    [Fact]
    public void A_destroyed_targets_call_is_skipped_and_a_throwing_call_does_not_stop_the_rest()
    {
        var calls = new List<string>();
        var list = new EventList();
        var gone = new GameObject("gone");
        var kept = new GameObject("kept");
        list.AddListener(gone, o => calls.Add(o.Name));
        list.AddListener(() => throw new InvalidOperationException("planted"));
        list.AddListener(kept, o => calls.Add(o.Name));
        list.AddListener(() => calls.Add("plain"));
        // Destroyed after registering, so the list still holds the listener when Invoke reaches
        // it.
        EngineObject.DestroyImmediate(gone);

        list.Invoke();

        Assert.Equal(["kept", "plain"], calls);
        // The planted exception does not come out of Invoke; it shows up only in this count.
        Assert.Equal(1, Runtime.ExceptionCount);
    }

    [Fact]
    public void A_destroyed_targets_call_is_skipped_with_an_argument_too()
    {
        var calls = new List<string>();
        var list = new EventList<int>();
        var gone = new GameObject("gone");
        // The target comes first, then the argument given to Invoke.
        list.AddListener(gone, (o, n) => calls.Add($"{o.Name} {n}"));
        list.AddListener(n => calls.Add($"plain {n}"));
        EngineObject.DestroyImmediate(gone);

        list.Invoke(7);

        Assert.Equal(["plain 7"], calls);
    }
}
