/*
 * Pins down the order in which the engine calls a behaviour's lifecycle methods, and when objects
 * start, stop and die. Small behaviours write their calls into the static list Calls, the driver
 * steps frames, and the tests compare the list with the expected sequence. Tests clear the list
 * after their setup, so that only the calls under test remain.
 */
using Engine;

namespace Tests.Engine;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// Shared by the behaviours and the tests. The constructor below empties it, and xUnit
    /// constructs the class anew for each test, so no entries carry over.
    /// </summary>
    public static readonly List<string> Calls = new();

    sealed class Probe : Behaviour
    {
        public string Id = "";
        public Action<Probe>? OnUpdate;
        protected internal override void Awake() => Calls.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Id}.Start");
        protected internal override void FixedUpdate() => Calls.Add($"{Id}.Fixed");
        /// <summary>
        /// The call is logged before OnUpdate runs, so whatever the callback sets off is listed
        /// after this behaviour's own update.
        /// </summary>
        protected internal override void Update() { Calls.Add($"{Id}.Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Calls.Add($"{Id}.Late");
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Adding the component runs Awake and OnEnable on an active object while Id is still empty;
    /// the clearing drops those entries. It also drops all earlier ones, so call Make before the
    /// part being recorded.
    /// </summary>
    static Probe Make(string id, GameObject? go = null)
    {
        go ??= new GameObject(id);
        var p = go.AddComponent<Probe>();
        p.Id = id;
        Calls.Clear();
        return p;
    }

    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void First_frame_runs_start_fixed_update_late_in_order()
    {
        var go = new GameObject("a");
        Calls.Clear();
        var p = go.AddComponent<Probe>();
        // Id is set after Awake/OnEnable ran, so those carry an empty id.
        p.Id = "a";
        Driver.Step(); // 1/60 s: no fixed step yet
        Driver.Step(); // 2/60 s > 0.02: one fixed step
        Assert.Equal(new[] { ".Awake", ".OnEnable", "a.Start", "a.Update", "a.Late", "a.Fixed", "a.Update", "a.Late" }, Calls);
    }

    [Fact]
    public void Inactive_object_gets_awake_only_when_activated()
    {
        var go = new GameObject("a");
        // Deactivated before the component is added, so Awake has to wait.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Id = "a";
        Driver.Step();
        Assert.Empty(Calls);
        go.SetActive(true);
        Driver.Step();
        // The fixed step is due in this frame because the earlier frame, with the object inactive,
        // still counted: 2/60 s is more than 0.02 s.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Fixed", "a.Update", "a.Late" }, Calls);
    }

    sealed class HidesItself : Behaviour
    {
        protected internal override void Awake() { Calls.Add("Awake"); GameObject.SetActive(false); }
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
    }

    [Fact]
    public void An_awake_that_deactivates_its_object_gets_no_enable_until_the_object_is_active_again()
    {
        var go = new GameObject("a");
        go.AddComponent<HidesItself>();
        Driver.Step();
        Assert.Equal(["Awake"], Calls);
        Assert.False(go.ActiveSelf);

        // Activating again goes on with OnEnable and Start; Awake is not repeated.
        go.SetActive(true);
        Driver.Step();
        Assert.Equal(["Awake", "OnEnable", "Start"], Calls);
    }

    [Theory]
    [InlineData("disable-later")]
    [InlineData("destroy-later")]
    [InlineData("destroy-now-later")]
    public void A_behaviour_removed_during_the_pass_before_its_turn_is_not_updated(string how)
    {
        var a = Make("a");
        var b = Make("b");
        Driver.Step();
        // The callback acts during a's turn. Since a was made first and updates first, b's turn in
        // the same pass is still to come.
        a.OnUpdate = _ =>
        {
            switch (how)
            {
                case "disable-later": b.Enabled = false; break;
                case "destroy-later": EngineObject.Destroy(b.GameObject); break; // at end of frame: still updated
                case "destroy-now-later": EngineObject.DestroyImmediate(b.GameObject); break;
            }
        };
        Calls.Clear();
        Driver.Step();
        var updates = Calls.Where(c => c.EndsWith(".Update")).ToArray();
        if (how == "destroy-later") Assert.Equal(new[] { "a.Update", "b.Update" }, updates);
        else Assert.Equal(new[] { "a.Update" }, updates);
        // Disabling destroys nothing, while both ways of destroying have called OnDestroy once by
        // the end of this step.
        Assert.Equal(how == "disable-later" ? 0 : 1, Calls.Count(c => c == "b.OnDestroy"));
    }

    [Fact]
    public void Object_created_during_update_starts_before_its_late_update_without_a_same_frame_update()
    {
        var a = Make("a");
        Driver.Step();
        Probe? created = null;
        // The null check limits this to one new object. Its Awake and OnEnable run before Id is
        // set and are logged without the "n", so the filter on "n." below leaves them out.
        a.OnUpdate = _ => { if (created is null) { var n = new GameObject("n").AddComponent<Probe>(); n.Id = "n"; created = n; } };
        Calls.Clear();
        Driver.Step();
        Assert.Equal(new[] { "n.Start", "n.Late" }, Calls.Where(c => c.StartsWith("n.")));
        Calls.Clear();
        Driver.Step();
        Assert.Single(Calls, "n.Update");
        Assert.DoesNotContain("n.Start", Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroy_calls_each_once()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        Make("p", parent); Make("c", child);
        parent.SetActive(false);
        // Disabling goes from parent to child, whereas destroying, further down, goes from child
        // to parent. By then both are disabled, so no second OnDisable appears.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Calls.Clear();
        EngineObject.DestroyImmediate(parent);
        Assert.Equal(new[] { "c.OnDestroy", "p.OnDestroy" }, Calls);
        // The variable still refers to an object, but the engine's comparison and bool conversion
        // treat a destroyed one as null, and reading a member throws.
        Assert.True(child == null);
        Assert.False(child);
        Assert.Throws<ObjectDestroyedException>(() => child!.Name);
        Assert.Equal(0, Runtime.ObjectCount);
    }

    [Fact]
    public void Delayed_destruction_happens_at_the_end_of_the_frame_after_the_delay()
    {
        var go = new GameObject("d");
        EngineObject.Destroy(go, 0.5f);
        // Checked at about 0.45 s and 0.55 s, either side of the delay, so that the result does
        // not hang on one frame.
        Driver.RunSeconds(0.45f);
        Assert.True(go);
        Driver.RunSeconds(0.1f);
        Assert.False(go);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_are_capped_per_frame()
    {
        var p = Make("a");
        // Frames of 0.1 s hold five fixed steps of 0.02 s each.
        var d = new HeadlessDriver(0.1f);
        d.Step();
        Assert.Equal(5, Runtime.FixedStepsThisFrame);
        Time.TimeScale = 0.5f;
        d.Step();
        Assert.Equal(2, Runtime.FixedStepsThisFrame); // 0.05 s of game time: 2.5 steps, the half carries over
        d.Step();
        // Another 2.5 steps plus the half carried over make 3.
        Assert.Equal(3, Runtime.FixedStepsThisFrame);
        Time.TimeScale = 1f;
        Runtime.MaxFixedStepsPerFrame = 2;
        // Five more steps would be due at full speed, but the cap allows 2. The cap is static, so
        // it is set back to 8 even if the assertion fails.
        try { d.Step(); Assert.Equal(2, Runtime.FixedStepsThisFrame); }
        finally { Runtime.MaxFixedStepsPerFrame = 8; }
    }

    sealed class Counter : Behaviour
    {
        /// <summary>
        /// Stays at -1 if Awake never runs, which cannot be mistaken for a count.
        /// </summary>
        public int SeenInAwake = -1;
        protected internal override void Awake() => SeenInAwake = GetComponentsInChildren<Counter>().Length;
    }

    [Fact]
    public void A_clone_is_active_throughout_before_the_first_awake_runs()
    {
        var t = GameObject.CreateTemplate("T");
        t.AddComponent<Counter>();
        new GameObject("a", t.Transform).AddComponent<Counter>();
        new GameObject("b", t.Transform).AddComponent<Counter>();
        var copy = EngineObject.Instantiate(t);
        // The root finds itself and its two children. A smaller number would mean that its Awake
        // ran while part of the clone was still inactive.
        Assert.Equal(3, copy.GetComponent<Counter>()!.SeenInAwake);
    }
}
