/*
 * Checks that a scene change clears everything tied to the old scene: objects, routines, scheduled
 * calls and physics bodies. Busy starts endless work in its Start method, once on an object that
 * is kept and once on one that is not. After the change only the kept object's work may go on.
 * LeavesSmoke covers an object created in the middle of the teardown.
 */
using System.Collections;
using System.Numerics;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Core;

public class SceneChangeTests
{
    private sealed class Busy : Component
    {
        public int Ticks;
        public int Loops;

        public void Tick() => Ticks++;

        protected override void Start()
        {
            // Together these leave two scheduler entries and one routine pending per component,
            // the numbers the test expects for the kept object alone.
            InvokeRepeating(nameof(Tick), 0.05f, 0.05f);
            Invoke(nameof(Tick), 5f);
            StartCoroutine(Forever());
        }

        private IEnumerator Forever()
        {
            while (true)
            {
                Loops++;
                yield return new WaitForSeconds(0.02f);
            }
        }
    }

    [Fact]
    public void A_scene_change_leaves_no_objects_routines_scheduled_calls_or_bodies_of_the_old_scene()
    {
        World w = TestWorld.Create();
        w.SceneProvider = new NamedEmptyScenes("One", "Two");
        w.LoadSceneNow("One");
        SceneObject kept = w.CreateObject("Kept");
        w.KeepAcrossScenes(kept);
        Busy keptBusy = kept.AddComponent<Busy>();
        SceneObject old = w.CreateObject("Old");
        Busy oldBusy = old.AddComponent<Busy>();
        SceneObject crate = w.CreateObject("Crate");
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        // A delayed destruction is pending work as well, and 10 seconds keeps it waiting when the
        // scene changes.
        w.Destroy(w.CreateObject("Later"), 10f);
        w.Frames(30);
        Assert.True(oldBusy.Ticks > 0 && oldBusy.Loops > 0);
        Assert.Equal(1, w.Physics.BodyCount);

        w.LoadScene("Two");
        w.Frames(30);
        // Read only after the change has taken place, so growth in the old counters would come
        // from work that outlived its scene.
        int ticks = oldBusy.Ticks, loops = oldBusy.Loops, keptTicks = keptBusy.Ticks;
        w.Frames(30);

        Assert.Equal(["Kept", "Two-root"], w.Roots.Select(r => r.Name).Order());
        Assert.Equal([keptBusy], w.AllComponents);
        Assert.Equal((ticks, loops), (oldBusy.Ticks, oldBusy.Loops));
        Assert.True(keptBusy.Ticks > keptTicks);
        Assert.Equal(1, w.Routines.Count);
        // These are the kept component's repeating call and its single call after 5 seconds; the
        // old component's calls and the delayed destruction are gone.
        Assert.Equal(2, w.Scheduler.Count);
        Assert.Equal(0, w.Physics.BodyCount);
        Assert.Same(kept, w.Find("Kept"));
    }

    private sealed class LeavesSmoke : Component
    {
        /// <summary>
        /// Runs during the teardown, so the new object appears while the old scene's objects are
        /// being removed.
        /// </summary>
        protected override void OnDestroy() => World.CreateObject("Smoke");
    }

    [Fact]
    public void Objects_made_while_the_old_scene_is_torn_down_go_with_it()
    {
        World w = TestWorld.Create();
        w.SceneProvider = new NamedEmptyScenes("One", "Two");
        w.LoadSceneNow("One");
        w.CreateObject("Crate").AddComponent<LeavesSmoke>();
        // This load completes within the call, so no step is needed before looking at the roots.
        w.LoadSceneNow("Two");
        Assert.Equal(["Two-root"], w.Roots.Select(r => r.Name));
    }
}
