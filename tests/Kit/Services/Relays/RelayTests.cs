/*
 * Tests the components that pass collisions and triggers on to listeners: the anchor, the trigger
 * and the pickup. No physics runs; the tests call the collision messages directly through the
 * Behaviour base type, with colliders made by Other that carry a chosen tag. Listeners write to a
 * log or a counter, which is then compared with the expected calls.
 */
using Engine;
using Quillor.Tavrik;

namespace Tests.Kit;

public sealed class RelayTests : KitTest
{
    static Collider Other(string tag) => new GameObject("other") { Tag = tag }.AddComponent<SphereCollider>();
    static Collision Contact(string tag) => new() { Collider = Other(tag) };

    /// <summary>
    /// An anchor with default settings lets an untagged object through to its lists and holds back
    /// the player. The code subscribers get both, and run before the list of the same message.
    /// </summary>
    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Player", false)]
    public void The_anchor_filters_its_lists_but_not_its_code_subscribers(string otherTag, bool listRuns)
    {
        var anchor = new GameObject("anchor").AddComponent<ColliderAnchor>();
        var log = new List<string>();
        anchor.onCollisionEnter += _ => log.Add("code enter");
        anchor.onCollisionExit += _ => log.Add("code exit");
        anchor.onTriggerStay += _ => log.Add("code stay");
        anchor.onCollisionEnterEvent.AddListener(() => log.Add("list enter"));
        anchor.onCollisionExitEvent.AddListener(() => log.Add("list exit"));
        anchor.onTriggerStayEvent.AddListener(() => log.Add("list stay"));
        Behaviour b = anchor;
        b.OnCollisionEnter(Contact(otherTag));
        b.OnCollisionExit(Contact(otherTag));
        b.OnTriggerStay(Other(otherTag));
        string[] expected = listRuns
            ? ["code enter", "list enter", "code exit", "list exit", "code stay", "list stay"]
            : ["code enter", "code exit", "code stay"];
        Assert.Equal(expected, log);
    }

    /// <summary>
    /// The untagged collider comes first to show that a mismatch does not use up the single run.
    /// After the player's enter, the stay, the exit and a second enter are all silent, so the limit
    /// is shared by the three lists.
    /// </summary>
    [Fact]
    public void A_once_trigger_runs_its_first_match_only()
    {
        var trigger = new GameObject("t").AddComponent<Trigger>();
        trigger.once = true;
        var log = new List<string>();
        trigger.onEnter.AddListener(() => log.Add("enter"));
        trigger.onStay.AddListener(() => log.Add("stay"));
        trigger.onExit.AddListener(() => log.Add("exit"));
        Behaviour b = trigger;
        var player = Other("Player");
        b.OnTriggerEnter(Other("Untagged"));
        b.OnTriggerEnter(player);
        b.OnTriggerStay(player);
        b.OnTriggerExit(player);
        b.OnTriggerEnter(player);
        Assert.Equal(["enter"], log);
    }

    /// <summary>
    /// One matching tag out of the list is enough. Without the once flag a stay runs on each call,
    /// here five times for the player and not for the coin.
    /// </summary>
    [Fact]
    public void A_trigger_runs_on_every_step_while_a_match_stays()
    {
        var trigger = new GameObject("t").AddComponent<Trigger>();
        trigger.tags = ["Enemy", "Player"];
        int stays = 0;
        trigger.onStay.AddListener(() => stays++);
        Behaviour b = trigger;
        var player = Other("Player");
        for (int i = 0; i < 5; i++) b.OnTriggerStay(player);
        b.OnTriggerStay(Other("Coin"));
        Assert.Equal(5, stays);
    }

    [Theory]
    [InlineData(GameStates.Pre, false)]
    [InlineData(GameStates.Game, true)]
    [InlineData(GameStates.Won, false)]
    [InlineData(GameStates.Lost, false)]
    public void A_pickup_is_taken_only_during_play(GameStates state, bool taken)
    {
        // Won and Lost can be reached only through a started game, so StartGame runs for them as
        // well before GameOver picks the result.
        if (state != GameStates.Pre) GameController.StartGame();
        if (state is GameStates.Won or GameStates.Lost) GameController.GameOver(state == GameStates.Won);
        var pickup = new GameObject("coin").AddComponent<PickUp>();
        int runs = 0;
        pickup.onPickUp.AddListener(() => runs++);
        Behaviour b = pickup;
        // The untagged touch must neither run the list nor remove the pickup; the count of 1 comes
        // from the player alone.
        b.OnTriggerEnter(Other("Untagged"));
        b.OnTriggerEnter(Other("Player"));
        Driver.Step();
        Assert.Equal(taken ? 1 : 0, runs);
        Assert.Equal(taken, pickup.IsDestroyed);
    }
}
