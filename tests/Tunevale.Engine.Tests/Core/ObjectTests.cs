/*
 * Covers the life of scene objects: destruction, copying templates, searching, and what scene
 * changes keep or discard. Destroy and LoadScene only make a request that a later step carries
 * out, so the tests check the state both before and after stepping. Holder carries references and
 * arrays for the copy test and a flag that shows whether OnDestroy ran. Scenes come from
 * NamedEmptyScenes, whose scenes bring in a root object that can be looked up by name.
 */
using System.Numerics;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Core;

public class ObjectTests
{
    /// <summary>
    /// The fields cover the cases a copy has to tell apart: references to an object and to a
    /// component, an array of values, and an array of serializable objects.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? other;
        public Holder? peer;
        public int[] numbers = [1, 2, 3];
        public Entry[] entries = [new Entry { label = "x" }];
        public bool destroyed;

        protected override void OnDestroy() => destroyed = true;
    }

    [Serializable]
    private sealed class Entry
    {
        public string label = "";
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_with_children()
    {
        World w = TestWorld.Create();
        SceneObject parent = w.CreateObject("Parent");
        SceneObject child = w.CreateObject("Child", parent.Transform);
        Holder h = child.AddComponent<Holder>();
        w.Destroy(parent);
        // Until the step runs, the marked object counts as alive and can still be found by its
        // path.
        Assert.True(parent.Alive);
        Assert.NotNull(w.Find("Parent/Child"));
        w.Step(TestWorld.Frame);
        Assert.False(parent.Alive);
        Assert.False(child.Alive);
        Assert.True(h.destroyed);
        Assert.Null(w.Find("Child"));
        Assert.Empty(w.Roots);
    }

    [Fact]
    public void Destroy_after_a_delay_counts_game_seconds()
    {
        World w = TestWorld.Create();
        SceneObject o = w.CreateObject("o");
        w.Destroy(o, 1f);
        // 0.9 seconds is short of the delay of 1, and the further 0.2 makes 1.1, just past it.
        w.Seconds(0.9);
        Assert.True(o.Alive);
        w.Seconds(0.2);
        Assert.False(o.Alive);
    }

    [Fact]
    public void A_template_copy_carries_components_and_children_and_points_inside_itself()
    {
        World w = TestWorld.Create();
        SceneObject outside = w.CreateObject("Outside");
        SceneObject root = w.CreateObject("Root");
        root.Tag = "Enemy";
        root.Layer = 3;
        SceneObject child = w.CreateObject("Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        Holder a = root.AddComponent<Holder>();
        Holder b = child.AddComponent<Holder>();
        a.other = child;
        a.peer = b;
        // This reference leaves the copied tree, unlike the two above, so the copy must keep it as
        // it is.
        b.other = outside;
        // Switched off so the test can see that the copy takes over the enabled state too.
        b.Enabled = false;

        SceneObject copy = w.Instantiate(root, new Vector3(10, 0, 0), Quaternion.Identity);
        Holder ca = copy.GetComponent<Holder>()!;
        SceneObject cchild = copy.Transform.Find("Child")!.Object;
        Holder cb = cchild.GetComponent<Holder>()!;
        Assert.Equal("Root", copy.Name);
        Assert.Equal(("Enemy", 3), (copy.Tag, copy.Layer));
        // References within the template now point to the matching parts of the copy; left alone,
        // the copy would act on the template's child.
        Assert.Same(cchild, ca.other);
        Assert.Same(cb, ca.peer);
        Assert.Same(outside, cb.other);
        Assert.False(cb.Enabled);
        // The given position replaces only the root's. The child keeps its local (1, 2, 3), so its
        // world x is 10 + 1 = 11.
        Assert.Equal(new Vector3(11, 2, 3), cchild.Transform.Position);

        // Writing to the copy shows that both the array and the objects in it are its own; shared
        // ones would change the template too.
        ca.numbers[0] = 99;
        ca.entries[0].label = "changed";
        Assert.Equal(1, a.numbers[0]);
        Assert.Equal("x", a.entries[0].label);
    }

    [Fact]
    public void Search_by_type_tag_and_name_sees_only_active_objects_unless_asked()
    {
        World w = TestWorld.Create();
        SceneObject a = w.CreateObject("A");
        a.Tag = "Player";
        SceneObject hidden = w.CreateObject("Hidden");
        hidden.AddComponent<Holder>();
        hidden.Tag = "Player";
        hidden.SetActive(false);
        Assert.Same(a, w.FindWithTag("Player"));
        // Two objects carry the tag, but the inactive one is left out.
        Assert.Single(w.FindObjectsWithTag("Player"));
        Assert.Null(w.Find("Hidden"));
        Assert.Same(hidden, w.FindIncludingInactive("Hidden"));
        Assert.Null(w.FindObjectOfType<Holder>());
        Assert.NotNull(w.FindObjectOfType<Holder>(includeInactive: true));
    }

    [Fact]
    public void A_tag_search_follows_retagging_destruction_copies_and_scene_order()
    {
        World w = TestWorld.Create();
        SceneObject first = w.CreateObject("First");
        SceneObject second = w.CreateObject("Second");
        SceneObject child = w.CreateObject("Child", second.Transform);
        Assert.Null(w.FindWithTag("Enemy"));

        // With several carriers the first in scene order wins, whatever order they were tagged in.
        child.Tag = "Enemy";
        first.Tag = "Enemy";
        Assert.Same(first, w.FindWithTag("Enemy"));
        // Taking the tag away must also take the object out of later searches, which leaves the
        // child as the only carrier.
        first.Tag = "Untagged";
        Assert.Same(child, w.FindWithTag("Enemy"));

        // The copy takes over the tag and becomes a root, so it outlives the child, which goes
        // with its parent in the next step.
        SceneObject copy = w.Instantiate(child, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        w.Destroy(second);
        w.Step(1f / 60f);
        Assert.Same(copy, w.FindWithTag("Enemy"));
        copy.SetActive(false);
        Assert.Null(w.FindWithTag("Enemy"));
        // Untagged can be searched like other tags, and an object given that name again is found
        // under it.
        Assert.Same(first, w.FindWithTag("Untagged"));
    }

    [Fact]
    public void Kept_objects_survive_a_scene_change_and_the_rest_is_discarded()
    {
        World w = TestWorld.Create();
        w.SceneProvider = new NamedEmptyScenes("One", "Two");
        w.LoadSceneNow("One");
        SceneObject kept = w.CreateObject("Kept");
        w.KeepAcrossScenes(kept);
        Holder gone = w.CreateObject("Gone").AddComponent<Holder>();
        w.LoadScene("Two");
        // LoadScene only books the change, so the old scene stays active until the next step.
        Assert.Equal("One", w.ActiveSceneName);
        w.Step(TestWorld.Frame);
        Assert.Equal("Two", w.ActiveSceneName);
        Assert.True(kept.Alive);
        Assert.True(gone.destroyed);
        Assert.NotNull(w.Find("Kept"));
        Assert.NotNull(w.Find("Two-root"));
        // An unknown name fails in the call itself, not in a later step.
        Assert.Throws<SceneLoadException>(() => w.LoadScene("Three"));
    }

    [Fact]
    public void Asynchronous_load_reports_progress_and_activates_when_allowed()
    {
        World w = TestWorld.Create();
        w.SceneProvider = new NamedEmptyScenes("Big") { Slices = 10 };
        SceneLoadOperation op = w.LoadSceneAsync("Big");
        // Holds the finished load back: progress stops at 0.9 and IsDone stays false until this is
        // set to true.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        // The limit of 30 steps is what ends this loop, since the operation cannot finish while
        // activation is held back.
        for (int i = 0; i < 30 && !op.IsDone; i++)
        {
            w.Step(TestWorld.Frame);
            seen.Add(op.Progress);
        }
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.True(seen.Distinct().Count() > 3, "progress should move in steps");
        // Equal to its own sorted form means that progress never went backwards.
        Assert.Equal(seen.OrderBy(x => x), seen);
        op.AllowSceneActivation = true;
        w.Step(TestWorld.Frame);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Big", w.ActiveSceneName);
    }
}
