/*
 * Pins down when component callbacks run as objects are created, switched on or off, destroyed or
 * throw. Make builds an object with a Recorder, whose callbacks append "label.Callback" to the
 * shared static Trace. Tests that compare it take its lock, clear it, step the world and match the
 * whole sequence or a part of it. A Recorder's onFixed hook lets a test act from inside a physics
 * step.
 */
using CapeChase.Engine.Core;

namespace CapeChase.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    readonly World _world = new(seed: 1);
    /// <summary>
    /// Static, so entries outlive a test; a test that reads the list must clear it first.
    /// </summary>
    static readonly List<string> Trace = [];

    public void Dispose() => _world.Dispose();

    sealed class Recorder : Component
    {
        public string label = "";
        public Action<Recorder>? onFixed;
        protected override void Awake() => Trace.Add(label + ".Awake");
        protected override void OnEnable() => Trace.Add(label + ".OnEnable");
        protected override void Start() => Trace.Add(label + ".Start");
        /// <summary>
        /// The entry is added before the hook runs, so a hook can count the current call and a
        /// throwing hook still leaves its trace.
        /// </summary>
        protected override void FixedUpdate() { Trace.Add(label + ".FixedUpdate"); onFixed?.Invoke(this); }
        protected override void Update() => Trace.Add(label + ".Update");
        protected override void LateUpdate() => Trace.Add(label + ".LateUpdate");
        protected override void OnDisable() => Trace.Add(label + ".OnDisable");
        protected override void OnDestroy() => Trace.Add(label + ".OnDestroy");
    }

    static Recorder Make(string label, bool active = true)
    {
        var go = new GameObject(label);
        // Deactivation has to come before AddComponent, or the component would wake as soon as the
        // deferral ends.
        if (!active) go.SetActive(false);
        // AddComponent would otherwise run Awake at once, with the label still empty. Awake and
        // OnEnable run when this block is left, after the label is set and before the caller gets
        // the Recorder.
        using (World.Current.DeferAwake())
        {
            var r = go.AddComponent<Recorder>();
            r.label = label;
            return r;
        }
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order_and_objects_made_during_a_step_start_on_the_next()
    {
        lock (Trace)
        {
            Trace.Clear();
            var a = Make("a");
            a.onFixed = self =>
            {
                // The count is 1 only during a's first FixedUpdate, so just one b is made.
                if (Trace.Count(t => t == "a.FixedUpdate") == 1) Make("b");
            };
            _world.RunSteps(2);
            // b wakes inside a's first FixedUpdate and starts before that step's Update calls, so
            // it takes part in Update and LateUpdate at once. Its first FixedUpdate comes in the
            // second step.
            Assert.Equal(
                ["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "b.Awake", "b.OnEnable", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
                 "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"],
                Trace);
        }
    }

    [Fact]
    public void A_component_switched_off_before_its_start_starts_once_switched_on_in_the_order_it_was_queued()
    {
        lock (Trace)
        {
            string[] Starts() => [.. Trace.Where(t => t.EndsWith(".Start", StringComparison.Ordinal))];
            Trace.Clear();
            var a = Make("a");
            var b = Make("b");
            Make("c");
            // Both have already had Awake and OnEnable, but neither has started; switching them
            // off now holds back Start and keeps their place in the queue.
            a.enabled = false;
            b.enabled = false;
            _world.RunSteps(3);
            Assert.Equal(["c.Start"], Starts());
            Trace.Clear();
            b.enabled = true;
            _world.RunSteps(1);
            Assert.Equal(["b.Start"], Starts());
            Trace.Clear();
            Make("d");
            a.enabled = true;
            _world.RunSteps(1);
            // a was queued in the first round, so it starts before d although it was switched on
            // after d was made.
            Assert.Equal(["a.Start", "d.Start"], Starts());
        }
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_step_and_the_object_then_reads_as_dead()
    {
        lock (Trace)
        {
            Trace.Clear();
            var parent = Make("p");
            var child = Make("c");
            child.transform.SetParent(parent.transform);
            _world.RunSteps(1);
            Trace.Clear();
            // Destroy only marks the object: it still reads as live in the same callback, which
            // the inner assertion checks.
            parent.onFixed = self => { EngineObject.Destroy(self.gameObject); Assert.True(self.gameObject != null); };
            _world.RunSteps(1);
            // The child still gets its FixedUpdate after the parent was marked. Destruction
            // follows the physics callbacks and comes before Update, so no Update is recorded.
            // OnDisable runs for the whole hierarchy before the first OnDestroy, parent first in
            // both.
            Assert.Equal(["p.FixedUpdate", "c.FixedUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], Trace);
            Assert.True(parent.gameObject == null);
            Assert.False(child != null);
            Assert.Null(GameObject.Find("c"));
        }
    }

    [Fact]
    public void SetActive_toggles_OnEnable_and_OnDisable_and_an_inactive_object_wakes_on_first_activation()
    {
        lock (Trace)
        {
            Trace.Clear();
            var sleeper = Make("s", active: false);
            _world.RunSteps(1);
            // Even Awake waits while the object is inactive.
            Assert.Empty(Trace);
            sleeper.gameObject.SetActive(true);
            // No step is run in between: activation calls Awake and OnEnable directly.
            Assert.Equal(["s.Awake", "s.OnEnable"], Trace);
            Trace.Clear();
            sleeper.gameObject.SetActive(false);
            // Setting enabled on an inactive object brings no callback; Start stays out as well,
            // since the object is inactive when the step runs.
            sleeper.enabled = true;
            _world.RunSteps(1);
            Assert.Equal(["s.OnDisable"], Trace);
            Trace.Clear();
            sleeper.enabled = false;
            sleeper.gameObject.SetActive(true);
            // Awake has had its one call, and OnEnable needs both an active object and an enabled
            // component, so reactivating a disabled one records nothing.
            Assert.Empty(Trace);
        }
    }

    [Fact]
    public void Finds_by_tag_and_components_in_children_and_parents_honour_activity()
    {
        var root = new GameObject("root") { tag = "MapCenter" };
        var hidden = new GameObject("hidden") { tag = "MapCenter" };
        hidden.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(hidden.transform);
        var probe = leaf.AddComponent<Recorder>();
        // Only hidden is switched off itself; leaf becomes inactive through its parent, which is
        // why the default searches below miss probe.
        hidden.SetActive(false);

        Assert.Same(root, GameObject.FindWithTag("MapCenter"));
        Assert.Single(GameObject.FindGameObjectsWithTag("MapCenter"));
        // includeInactive brings hidden back beside root, hence two.
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("MapCenter", includeInactive: true).Length);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(probe, root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Same(root.transform, leaf.GetComponentInParent<Transform>(includeInactive: true)!.root);
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.Same(probe, EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_others_still_run()
    {
        lock (Trace)
        {
            Trace.Clear();
            var bad = Make("bad");
            var good = Make("good");
            bad.onFixed = _ => throw new InvalidOperationException("boom");
            using var log = new LogCapture();
            _world.RunSteps(1);
            // bad was made first and throws first, so this entry shows that the step went on to
            // the next component after the exception.
            Assert.Contains("good.FixedUpdate", Trace);
            Assert.True(log.Contains("boom"));
            Assert.True(good != null);
        }
    }
}
