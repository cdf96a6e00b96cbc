/*
 * Checks the order in which a World calls the life-cycle steps of its components, by comparing a
 * text log with an expected sequence. Recorder overrides the steps to append "Id.step" to one
 * static list, which each test empties before the part it measures. A test then builds objects,
 * changes their state and calls Step or Frames. The step length matters: 0.02f gives one fixed
 * step, while a lone 0.005f gives none, so FixedUpdate stays out of most expected lists. Spawner
 * and Thrower stand for a component that adds another in mid-frame and one whose Update fails.
 */
using Tunevale.Engine.Settings;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Core;

public class LifeCycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so that recorders on different objects write into one common order. xUnit runs
        /// the tests of one class one after another, which is what lets each test replace the list
        /// without disturbing another.
        /// </summary>
        public static new List<string> Log = new();
        public string Id = "";

        private void Add(string step) => Log.Add($"{Id}.{step}");

        protected override void Awake() => Add("Awake");
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void FixedUpdate() => Add("FixedUpdate");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }

    /// <summary>
    /// Starts a fresh log before the object exists, because AddComponent already runs Awake and
    /// OnEnable before it returns.
    /// </summary>
    private static (World, Recorder) Make(string id = "a")
    {
        Recorder.Log = new();
        World w = TestWorld.Create();
        SceneObject o = w.CreateObject("o");
        Recorder r = o.AddComponent<Recorder>();
        r.Id = id;
        return (w, r);
    }

    [Fact]
    public void Steps_run_in_order_and_start_runs_once_before_the_first_frame()
    {
        (World w, Recorder r) = Make();
        // Ids are set after AddComponent, so creation steps log with an empty id.
        Assert.Equal([".Awake", ".OnEnable"], Recorder.Log);
        Recorder.Log.Clear();

        w.Step(0.02f); // exactly one fixed step
        w.Step(0.005f); // no fixed step
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], Recorder.Log);

        Recorder.Log.Clear();
        // Destroy only marks the object: nothing is logged at once, the next step still gives it
        // Update and LateUpdate, and OnDisable and OnDestroy follow at the end of that step.
        w.Destroy(r.Object);
        Assert.Empty(Recorder.Log);
        w.Step(0.005f);
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], Recorder.Log);
        Recorder.Log.Clear();
        // Long enough for a fixed step, so the empty log also rules out a late FixedUpdate.
        w.Step(0.02f);
        Assert.Empty(Recorder.Log);
    }

    [Fact]
    public void Inactive_object_is_not_awoken_until_activated()
    {
        Recorder.Log = new();
        World w = TestWorld.Create();
        // Built outside the world and switched off before Spawn, since an active object would be
        // awoken as soon as it had a component and a world.
        var o = new SceneObject("o");
        o.SetActive(false);
        o.AddComponent<Recorder>().Id = "a";
        w.Spawn(o);
        w.Frames(3);
        Assert.Empty(Recorder.Log);

        o.SetActive(true);
        // SetActive itself runs Awake and OnEnable, while Start waits for the next step.
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Log);
        w.Step(0.005f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], Recorder.Log);
    }

    [Fact]
    public void Disabled_component_is_awoken_but_not_started_until_enabled()
    {
        Recorder.Log = new();
        World w = TestWorld.Create();
        var o = new SceneObject("o");
        // Enabled is cleared before the component is attached, so OnEnable has no chance to run.
        // Awake depends on the object being active, not on this flag.
        var r = new Recorder { Id = "a", Enabled = false };
        o.AddComponent(r);
        w.Spawn(o);
        w.Step(0.005f);
        Assert.Equal(["a.Awake"], Recorder.Log);

        r.Enabled = true;
        w.Step(0.005f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], Recorder.Log);

        Recorder.Log.Clear();
        // Both changes log at once, even without a step between them, and Start does not come
        // again.
        r.Enabled = false;
        r.Enabled = true;
        w.Step(0.005f);
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate"], Recorder.Log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_restores_them_without_a_second_start()
    {
        Recorder.Log = new();
        World w = TestWorld.Create();
        SceneObject parent = w.CreateObject("p");
        SceneObject child = w.CreateObject("c", parent.Transform);
        child.AddComponent<Recorder>().Id = "c";
        w.Step(0.005f);
        Recorder.Log.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // A step while the parent is off must add nothing: the expected list holds just one
        // Update, from the step after reactivation.
        w.Step(0.005f);
        parent.SetActive(true);
        w.Step(0.005f);
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate"], Recorder.Log);
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_on_the_next_frame()
    {
        Recorder.Log = new();
        World w = TestWorld.Create();
        SceneObject o = w.CreateObject("o");
        o.AddComponent<Spawner>();
        w.Step(0.005f);
        Assert.Equal(["late.Awake", "late.OnEnable"], Recorder.Log);
        w.Step(0.005f);
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate"], Recorder.Log);
    }

    private sealed class Spawner : Component
    {
        private bool _done;

        protected override void Update()
        {
            // Without this guard the second step would add another recorder and log a second pair
            // of Awake and OnEnable.
            if (_done) return;
            _done = true;
            var r = new Recorder { Id = "late" };
            Object.AddComponent(r);
        }
    }

    private sealed class Thrower : Component
    {
        public int Updates;

        protected override void Update()
        {
            // Counted before the throw, so the count shows how often the world called the method.
            // Two calls in two frames mean that a failure does not switch the component off.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_failing_step_is_logged_with_object_and_component_and_the_frame_goes_on()
    {
        Recorder.Log = new();
        var w = new World(new MemorySettings());
        SceneObject bad = w.CreateObject("Bad");
        Thrower t = bad.AddComponent<Thrower>();
        SceneObject good = w.CreateObject("Good");
        good.AddComponent<Recorder>().Id = "g";
        w.Frames(2);
        Assert.Equal(2, t.Updates);
        Assert.Contains(Recorder.Log, l => l == "g.LateUpdate");
        string[] log = w.Log.TakeSinceDump();
        Assert.Contains(log, l => l.Contains("Thrower") && l.Contains("'Bad'") && l.Contains("boom"));
    }
}
