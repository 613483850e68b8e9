/*
 * Creates a `Newcomer` component at many different moments of the engine's frame and checks that
 * Start comes exactly once and before its first update of any kind. `Host` compares the name of
 * each callback it receives with the static `Moment` and runs the static `Make` on the first
 * match. Cases outside its callbacks use a button click, an engine system or a scene build
 * instead. The test sets these statics first, adds the host last, ticks eight frames and compares
 * the order in which callbacks first appeared.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Tests.Engine;

/// <summary>
/// A component gets Start once, before its first FixedUpdate, Update or LateUpdate, wherever it was made.
/// Frames of 0.04 s run exactly two physics steps each; frames of 0.01 s run none and one in turn (the
/// newcomers of the UI click and the system's pre-update then come in a frame without a step).
/// </summary>
public sealed class StartOrderTests : EngineTest
{
    static readonly List<string> calls = new();

    sealed class Newcomer : Behaviour
    {
        protected internal override void Awake() => calls.Add("Awake");
        protected internal override void OnEnable() => calls.Add("OnEnable");
        protected internal override void Start() => calls.Add("Start");
        protected internal override void FixedUpdate() => calls.Add("Fixed");
        protected internal override void Update() => calls.Add("Update");
        protected internal override void LateUpdate() => calls.Add("Late");
    }

    /// <summary>Makes the newcomer at its moment, once.</summary>
    sealed class Host : Behaviour
    {
        public static string Moment = "";
        public static Action Make = () => { };
        bool made;

        /// <summary>
        /// Every callback reports its own name here, and the one equal to `Moment` triggers `Make`.
        /// `made` is set before the call, so a callback raised while `Make` runs, or in a later
        /// frame, cannot create a second newcomer.
        /// </summary>
        void At(string moment)
        {
            if (made || moment != Moment) return;
            made = true;
            Make();
        }

        protected internal override void Awake() => At("Awake");
        protected internal override void OnEnable() => At("OnEnable");
        protected internal override void Start()
        {
            At("Start");
            // The delay is longer than one 0.04 s frame, so the call falls in a later frame than
            // the host's Start.
            if (Moment == "Invoke") Invoke(() => At("Invoke"), 0.05f);
            if (Moment == "routine") StartCoroutine(Routine());
        }
        protected internal override void FixedUpdate() => At("FixedUpdate");
        /// <summary>
        /// Update and LateUpdate wait for frame 1. Awake and OnEnable have no such guard and act as
        /// soon as the host is added; Start and FixedUpdate act in frame 0.
        /// </summary>
        protected internal override void Update() { if (Time.FrameCount > 0) At("Update"); }
        protected internal override void LateUpdate() { if (Time.FrameCount > 0) At("LateUpdate"); }
        protected internal override void OnCollisionEnter(Collision collision) => At("contact");
        protected internal override void OnTriggerEnter(Collider other) => At("trigger");

        IEnumerator Routine()
        {
            yield return null;
            At("routine");
        }
    }

    sealed class PreUpdateSystem(Action make) : EngineSystem
    {
        bool made;
        public override void PreUpdate()
        {
            // With 0.01 s frames, time reaches 0.01, 0.02 and 0.03 s in frames 0, 1 and 2, and a
            // physics step is due at 0.02 s. Frame 2 therefore has no step, and the newcomer gets
            // Update and LateUpdate before its first FixedUpdate.
            if (made || Time.FrameCount < 2) return;
            made = true;
            make();
        }
    }

    static void MakeNewcomer() => new GameObject("n").AddComponent<Newcomer>();

    /// <summary>
    /// The expected text lists each callback by first appearance. A newcomer made in Update misses
    /// the rest of that pass but gets Start and LateUpdate in the same frame; FixedUpdate and
    /// Update follow in the next, hence "Start Late Fixed Update".
    /// </summary>
    [Theory]
    [InlineData("Awake", 0.04f, "Awake OnEnable Start Fixed Update Late")]
    [InlineData("OnEnable", 0.04f, "Awake OnEnable Start Fixed Update Late")]
    [InlineData("Start", 0.04f, "Awake OnEnable Start Fixed Update Late")]
    [InlineData("FixedUpdate", 0.04f, "Awake OnEnable Start Fixed Update Late")]
    [InlineData("Update", 0.04f, "Awake OnEnable Start Late Fixed Update")]
    [InlineData("LateUpdate", 0.04f, "Awake OnEnable Start Fixed Update Late")]
    [InlineData("Invoke", 0.04f, "Awake OnEnable Start Late Fixed Update")]
    [InlineData("routine", 0.04f, "Awake OnEnable Start Late Fixed Update")]
    [InlineData("contact", 0.04f, "Awake OnEnable Start Fixed Update Late")]
    [InlineData("trigger", 0.04f, "Awake OnEnable Start Fixed Update Late")]
    [InlineData("clone in Update", 0.04f, "Awake OnEnable Start Late Fixed Update")]
    [InlineData("first enable in Update", 0.04f, "Awake OnEnable Start Late Fixed Update")]
    [InlineData("UI click", 0.04f, "Awake OnEnable Start Fixed Update Late")]
    [InlineData("UI click", 0.01f, "Awake OnEnable Start Update Late Fixed")]
    [InlineData("system PreUpdate", 0.04f, "Awake OnEnable Start Fixed Update Late")]
    [InlineData("system PreUpdate", 0.01f, "Awake OnEnable Start Update Late Fixed")]
    [InlineData("scene load", 0.04f, "Awake OnEnable Start Fixed Update Late")]
    public void Start_comes_once_before_the_first_update_wherever_the_component_was_made(string moment, float frameTime, string expected)
    {
        calls.Clear();
        Host.Moment = moment;
        Host.Make = MakeNewcomer;
        var host = new GameObject("host");
        EngineSystem? system = null;
        switch (moment)
        {
            case "clone in Update":
                var template = GameObject.CreateTemplate("T");
                template.AddComponent<Newcomer>();
                // The case name matches none of the host's callbacks, so the moment is switched to
                // "Update", where `Make` then clones the template.
                Host.Moment = "Update";
                Host.Make = () => EngineObject.Instantiate(template);
                break;
            case "first enable in Update":
                var waiting = new GameObject("n").AddComponent<Newcomer>();
                // Awake and OnEnable have already run inside `AddComponent`. Disabling it before
                // any frame holds back Start until the host enables it again.
                waiting.Enabled = false;
                Host.Moment = "Update";
                Host.Make = () => waiting.Enabled = true;
                break;
            case "contact":
                host.AddComponent<SphereCollider>();
                // Sphere and box are both left at their default position and overlap from the
                // start, so contact needs no movement. Without gravity the host also stays where
                // it is.
                host.AddComponent<Rigidbody>().UseGravity = false;
                var floor = new GameObject("floor");
                floor.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 4);
                break;
            case "trigger":
                host.AddComponent<SphereCollider>();
                host.AddComponent<Rigidbody>().UseGravity = false;
                var zone = new GameObject("zone");
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector3(4, 4, 4);
                // Being a trigger, the box raises `OnTriggerEnter` on the host instead of a
                // collision.
                box.IsTrigger = true;
                break;
            case "UI click":
                Canvas.ScreenSize = new Vector2(1080, 1920);
                var canvas = new GameObject("Canvas").AddComponent<Canvas>();
                var go = new GameObject("button", canvas.Transform);
                var rect = go.AddComponent<UIRect>();
                rect.SetAnchors(Vector2.Zero, Vector2.Zero);
                rect.Pivot = Vector2.Zero;
                // With anchors and pivot at zero the button covers (0, 0) to (200, 200), so a tap
                // at (100, 100) lands in its middle.
                rect.SizeDelta = new Vector2(200, 200);
                go.AddComponent<Image>();
                go.AddComponent<Button>().OnClick.AddListener(MakeNewcomer);
                Driver.Input.PressAt(1, new Vector2(100, 100));
                // The click comes with the release in frame 2, which has no physics step when
                // frames last 0.01 s.
                Driver.Input.ReleaseAt(2, new Vector2(100, 100));
                break;
            case "system PreUpdate":
                Runtime.AddSystem(system = new PreUpdateSystem(MakeNewcomer));
                break;
            case "scene load":
                // The host has to survive the load it asks for, and its `made` flag with it, or
                // the loose object would be removed with the old scene.
                EngineObject.DontDestroyOnLoad(host);
                SceneManager.SetBuildList([new SceneDefinition("with newcomer", MakeNewcomer)]);
                Host.Moment = "Update";
                Host.Make = () => SceneManager.LoadScene(0);
                break;
        }
        // Added last, because Awake and OnEnable run inside this call and already read `Moment`
        // and `Make`.
        host.AddComponent<Host>();

        // Frame 0 settles the host; the newcomer is made from frame 1 on.
        for (int frame = 0; frame < 8; frame++) Runtime.Tick(frameTime);

        try
        {
            Assert.Equal(1, calls.Count(c => c == "Start"));
            // `Distinct` keeps the first appearance of each name, which folds repeated frames
            // together. It also hides the second OnEnable of the "first enable" case, so Start is
            // counted separately above.
            Assert.Equal(expected, string.Join(' ', calls.Distinct()));
            Assert.Equal(0, Runtime.ExceptionCount);
        }
        finally
        {
            // Systems and the build list belong to the shared runtime, so both are undone even
            // after a failed assertion, or later tests would inherit them.
            if (system is not null) Runtime.RemoveSystem(system);
            if (moment == "scene load") SceneManager.SetBuildList([]);
        }
    }
}
