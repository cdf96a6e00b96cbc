/*
 * Checks loads that succeed: a large scene built over many frames, the progress a build reports
 * object by object, and what survives a change of scene. Each test writes its scenes as text into
 * its own ContentFolder. Two of them then step a World until the SceneLoadOperation is done, while
 * the progress test advances the provider's build enumerator itself, with no frames involved.
 */
using System.Text;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Content;

public class LoadingTests
{
    /// <summary>A scene big enough that building it takes many 4 ms slices.</summary>
    private static string BigScene(int groups, int perGroup)
    {
        // The generated text leaves a comma after the last entry of the object lists, so it also
        // relies on the reader accepting trailing commas.
        var sb = new StringBuilder("{ \"objects\": [\n");
        for (int g = 0; g < groups; g++)
        {
            sb.Append($"  {{ \"name\": \"Group{g}\", \"children\": [\n");
            for (int i = 0; i < perGroup; i++)
            {
                sb.Append($"    {{ \"name\": \"Item{i}\", \"position\": [{i}, 0, {g}], \"components\": [ {{ \"type\": \"Probe\", \"fields\": {{ \"i\": {i}, \"text\": \"item\", \"numbers\": [1, 2, 3], \"entries\": [ {{ \"label\": \"x\" }} ] }} }}, ");
                // Each item refers to the item of the same number in the next group. With 40
                // groups, Group0/Item5 points to Group1/Item5, which comes later in the file, and
                // Group39 wraps round to Group0. Most references thus name objects not yet built
                // when they are read, and must be resolved afterwards.
                sb.Append($"{{ \"type\": \"Linker\", \"fields\": {{ \"obj\": {{ \"ref\": \"Group{(g + 1) % groups}/Item{i}\" }} }} }} ] }},\n");
            }
            sb.Append("  ] },\n");
        }
        return sb.Append("] }\n").ToString();
    }

    // With a time budget the files are read on a worker thread, as in a window; without, on the main thread.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_asynchronous_load_reports_rising_progress_over_frames_and_ends_with_the_scene_active(bool timeBudget)
    {
        using var content = new ContentFolder();
        content.Scene("Small", """{ "objects": [ { "name": "Old", "components": [ { "type": "Tracker" } ] } ] }""");
        // That makes 40 groups of 500 items, 20,040 objects in all, enough to keep the build from
        // fitting into a few frames.
        content.Scene("Big", BigScene(40, 500));
        World w = content.World(timeBudget);
        w.LoadSceneNow("Small");
        w.Step(TestWorld.Frame);

        SceneLoadOperation op = w.LoadSceneAsync("Big");
        var seen = new List<float>();
        int frames = 0;
        // The limit stops a load that never finishes, and the assertion after the loop then
        // reports it.
        while (!op.IsDone && frames++ < 5000)
        {
            w.Step(TestWorld.Frame);
            seen.Add(op.Progress);
            // Until the switch, the old scene runs on.
            if (!op.IsDone) Assert.NotNull(w.Find("Old"));
        }

        Assert.True(op.IsDone, "the load never finished");
        Assert.Null(op.Error);
        Assert.Equal("Big", w.ActiveSceneName);
        // Equal neighbours are allowed, since a frame may pass without visible progress; a fall is
        // not.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"progress fell from {seen[i - 1]} to {seen[i]}");
        Assert.Equal(1f, seen[^1]);
        // Built over many frames, with progress in between that a loading bar can show.
        Assert.True(seen.Count(static p => p is > 0.1f and < 0.9f) >= 3, string.Join(", ", seen));
        Assert.Null(w.Find("Old"));
        Assert.Equal(40, w.Roots.Count);
        SceneObject item = w.Find("Group39/Item499")!;
        // Group39 is the last group, so its link is the one that wraps: (39 + 1) % 40 = 0. Same
        // checks that the reference is the very object in the scene, not a lookalike.
        Assert.Same(w.Find("Group0/Item499"), item.GetComponent<Linker>()!.obj);
        w.Step(TestWorld.Frame);
        Assert.Equal(499, item.GetComponent<Probe>()!.i);
    }

    [Fact]
    public void Building_a_scene_reports_progress_per_object_from_0_to_1()
    {
        using var content = new ContentFolder();
        content.Prefab("Pair", """{ "name": "Pair", "children": [ { "name": "A" }, { "name": "B" } ] }""");
        content.Scene("Steps", """{ "objects": [ { "name": "Root", "children": [ { "prefab": "Pair" }, { "prefab": "Pair" }, { "name": "C" } ] } ] }""");
        var roots = new List<SceneObject>();
        // The list of roots is handed in and filled by the build, so it is read after the
        // enumerator has run to its end.
        IEnumerator<float> steps = content.Provider.Build("Steps", TestWorld.Create(), roots);

        var values = new List<float>();
        while (steps.MoveNext()) values.Add(steps.Current);

        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1]);
        Assert.Equal(1f, values[^1]);
        // Root, two pairs of three, C: eight objects, each its own step, the last reaching the build's full share.
        float[] building = values.Where(static v => v > 0.1f && v < 1f).ToArray();
        Assert.Equal(8, building.Length);
        Assert.Equal(0.95f, building[^1], 4);
        Assert.Single(roots);
        // Counts direct children: the two Pair copies and C. The A and B inside each copy belong
        // to the copy.
        Assert.Equal(3, roots[0].Transform.ChildCount);
    }

    [Fact]
    public void A_scene_change_keeps_kept_objects_and_the_worlds_services_and_destroys_the_rest()
    {
        using var content = new ContentFolder();
        content.Scene("One", """
            { "objects": [
              { "name": "Keeper", "components": [ { "type": "Tracker" } ], "children": [ { "name": "KeptChild", "components": [ { "type": "Tracker" } ] } ] },
              { "name": "Temp", "components": [ { "type": "Tracker", "fields": { "write": "chosen in One" } } ], "children": [ { "name": "TempChild", "components": [ { "type": "Tracker" } ] } ] },
            ] }
            """);
        content.Scene("Two", """{ "objects": [ { "name": "Fresh", "components": [ { "type": "Tracker" } ] } ] }""");
        World w = content.World();
        w.LoadSceneNow("One");
        w.Step(TestWorld.Frame);
        SceneObject keeper = w.Find("Keeper")!;
        Tracker kept = keeper.GetComponent<Tracker>()!;
        Tracker keptChild = w.Find("Keeper/KeptChild")!.GetComponent<Tracker>()!;
        Tracker temp = w.Find("Temp")!.GetComponent<Tracker>()!;
        Tracker tempChild = w.Find("Temp/TempChild")!.GetComponent<Tracker>()!;
        // Called on the root alone and before the load starts; KeptChild must survive through its
        // parent.
        w.KeepAcrossScenes(keeper);

        SceneLoadOperation op = w.LoadSceneAsync("Two");
        for (int i = 0; i < 100 && !op.IsDone; i++) w.Step(TestWorld.Frame);
        // One more frame after the switch lets the new scene's components start, which the checks
        // on Fresh need.
        w.Step(TestWorld.Frame);

        Assert.Equal("Two", w.ActiveSceneName);
        // The kept root stays ahead of the new scene's roots.
        Assert.Equal(["Keeper", "Fresh"], w.Roots.Select(static o => o.Name));
        Assert.True(keeper.Alive);
        Assert.False(kept.destroyed || keptChild.destroyed);
        Assert.True(temp.destroyed && tempChild.destroyed);
        Assert.False(temp.Object.Alive);
        Tracker fresh = w.Find("Fresh")!.GetComponent<Tracker>()!;
        Assert.True(fresh.started);
        // Scene Two's text never mentions this value. It was set on Temp, which is destroyed by
        // now, so Fresh can have read it only from something that outlived scene One.
        Assert.Equal("chosen in One", fresh.readAtStart);
    }
}
