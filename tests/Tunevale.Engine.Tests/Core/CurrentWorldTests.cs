/*
 * Checks which world World.Current names while engine callbacks run, and what it names afterwards.
 * Witness components record the value in their callbacks, and WitnessScenes records it while a
 * scene is being built. The tests then compare these records with the world that did the work.
 * They cover one world working inside another's scope, scopes ended out of order, and several
 * worlds stepping on parallel threads.
 */
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Core;

public class CurrentWorldTests
{
    /// <summary>Notes which world was current at each of its calls.</summary>
    private sealed class Witness : Component
    {
        public readonly List<(string Step, World? Current)> Seen = new();

        /// <summary>
        /// Here World is the component's own world, while World.Current in the callbacks is the
        /// static member of the type. The result is also true for an empty list, so the tests check
        /// the recorded steps as well.
        /// </summary>
        public bool AllOwn => Seen.All(s => s.Current == World);

        protected override void Awake() => Seen.Add(("Awake", World.Current));

        protected override void Start() => Seen.Add(("Start", World.Current));

        protected override void Update() => Seen.Add(("Update", World.Current));

        protected override void OnGUI() => Seen.Add(("OnGUI", World.Current));

        protected override void OnApplicationPause(bool paused) => Seen.Add(("Pause", World.Current));
    }

    /// <summary>A scene whose building notes the current world.</summary>
    private sealed class WitnessScenes : ISceneProvider
    {
        public World? SeenWhileBuilding;

        public bool HasScene(string name) => name == "Town";

        public IEnumerator<float> Build(string name, World world, List<SceneObject> roots)
        {
            // An iterator body runs only when it is advanced, so this notes the world that is
            // current during loading, not at the call to Build.
            SeenWhileBuilding = World.Current;
            var o = new SceneObject("Witness");
            o.AddComponent<Witness>();
            roots.Add(o);
            yield return 1f;
        }
    }

    [Fact]
    public void A_world_is_current_while_it_builds_spawns_steps_draws_and_pauses_and_then_the_one_before_comes_back()
    {
        World outer = TestWorld.Create();
        World w = TestWorld.Create();
        var scenes = new WitnessScenes();
        w.SceneProvider = scenes;
        Assert.Null(World.Current);

        // With outer current, a world that reset the value to null after its work, instead of
        // putting back the previous one, would fail the checks below.
        using (outer.MakeCurrent())
        {
            w.LoadSceneNow("Town");
            Assert.Same(outer, World.Current);
            w.Frames(2);
            w.RunGuiPass();
            w.SetAppPaused(true);
            Assert.Same(outer, World.Current);
        }
        Assert.Null(World.Current);

        Witness witness = w.FindObjectOfType<Witness>()!;
        Assert.Same(w, scenes.SeenWhileBuilding);
        // The two frames give one Start and two Updates; OnGUI and Pause come from the separate
        // calls after them.
        Assert.Equal(["Awake", "Start", "Update", "Update", "OnGUI", "Pause"], witness.Seen.Select(s => s.Step));
        Assert.True(witness.AllOwn);
    }

    [Fact]
    public void A_scope_ended_after_a_later_one_leaves_the_later_world_current()
    {
        World a = TestWorld.Create();
        World b = TestWorld.Create();
        World.CurrentWorldScope first = a.MakeCurrent();
        World.CurrentWorldScope second = b.MakeCurrent();

        // Ending first while b is current must not take b away.
        first.Dispose();
        Assert.Same(b, World.Current);
        second.Dispose();
        // Ending second brings back a, the world that was current when that scope began, although
        // first has been disposed once already.
        Assert.Same(a, World.Current);
        a.MakeCurrent().Dispose();
        Assert.Same(a, World.Current);
        // Now that a is current again, disposing first takes effect and restores the null from
        // before it.
        first.Dispose();
        Assert.Null(World.Current);
    }

    [Fact]
    public void Worlds_stepping_on_parallel_threads_each_see_only_themselves()
    {
        const int Worlds = 4;
        var witnesses = new Witness[Worlds];
        // Holds the threads until all four have built their world, so that their frames overlap.
        using var start = new Barrier(Worlds);
        Thread[] threads = Enumerable.Range(0, Worlds).Select(i => new Thread(() =>
        {
            World w = TestWorld.Create();
            SceneObject o = new("Witness");
            // Each thread writes only its own slot, and the array is read after the joins, so no
            // lock is needed.
            witnesses[i] = o.AddComponent<Witness>();
            start.SignalAndWait();
            w.Spawn(o);
            w.Frames(300);
        })).ToArray();

        foreach (Thread t in threads) t.Start();
        foreach (Thread t in threads) t.Join();

        // Awake, Start and 300 Updates make 302 entries; the count keeps AllOwn from passing on an
        // empty list.
        Assert.All(witnesses, w => Assert.True(w.Seen.Count > 300 && w.AllOwn));
    }
}
