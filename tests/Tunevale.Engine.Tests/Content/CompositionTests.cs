/*
 * Loads small scenes made of parts, prefabs, overrides and data files and checks the object graph
 * that comes out. Each test first writes its files into its own ContentFolder, because the load
 * reads them from disk, then loads through a World or drives the provider itself. Links are
 * compared with Assert.Same, so a reference must lead to the very object in the built scene and
 * not to a look-alike with the same name. Several tests place one prefab twice, to show that a
 * change or link in one copy does not leak into the other.
 */
using System.Numerics;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Content;

/// <summary>Scenes put together from parts, prefabs reaching into the scene, changes deep inside prefabs, values kept in data files.</summary>
public class CompositionTests
{
    [Fact]
    public void Included_parts_stand_for_their_objects_in_order_and_refer_by_scene_paths()
    {
        using var content = new ContentFolder();
        // The part has two top-level objects, so one include must put two siblings in its place.
        // The reader also has to accept the trailing commas after the last items.
        content.Write("parts/places/House.part.json", """
            { "objects": [
              { "name": "House", "children": [
                { "include": "places/Door" },
                { "name": "Window" },
              ] },
              { "name": "Garden" },
            ] }
            """);
        // Included under Levels/Level3, so its own child is written from the scene root.
        content.Write("parts/places/Door.part.json", """
            { "objects": [ { "name": "Door", "components": [ { "type": "Linker", "fields": {
                "obj": { "ref": "Levels/Level3/House/Window" }, "tr": { "ref": "/Sky" }, "probe": { "ref": "Levels/Level3/House/Door/Knob" } } } ],
              "children": [ { "name": "Knob", "components": [ { "type": "Probe" } ] } ] } ] }
            """);
        content.Write("parts/Sky.part.json", """{ "objects": [ { "name": "Sky" } ] }""");
        // Sky is included at the scene root, where "/Sky" in the Door part looks for it, while
        // House sits two levels down and pulls in Door from inside a part.
        content.Scene("Town", """
            { "objects": [
              { "include": "Sky" },
              { "name": "Levels", "children": [
                { "name": "Level3", "children": [ { "name": "Sign" }, { "include": "places/House" }, { "name": "Bench" } ] },
              ] },
              { "name": "Hub", "components": [ { "type": "Linker", "fields": { "obj": { "ref": "Levels/Level3/House/Door" } } } ] },
            ] }
            """);
        World w = content.World();

        SceneLoadOperation op = w.LoadSceneAsync("Town");
        // LoadSceneAsync only starts the load and World.Step carries it forward; the cap of 100
        // frames makes a stuck load fail the asserts below instead of hanging the run.
        for (int i = 0; i < 100 && !op.IsDone; i++) w.Step(TestWorld.Frame);

        // Checked first, so that a failed load shows its message here rather than as a null object
        // further down.
        Assert.Null(op.Error);
        Assert.Equal(["Sky", "Levels", "Hub"], w.Roots.Select(static o => o.Name));
        // House and Garden together take the place of the single include between Sign and Bench.
        Assert.Equal(["Sign", "House", "Garden", "Bench"], w.Find("Levels/Level3")!.Transform.Children.Select(static t => t.Object.Name));
        Assert.Equal(["Door", "Window"], w.Find("Levels/Level3/House")!.Transform.Children.Select(static t => t.Object.Name));
        SceneObject door = w.Find("Levels/Level3/House/Door")!;
        Linker l = door.GetComponent<Linker>()!;
        // Window comes after the Door include in the House part, so this link holds only if
        // references are resolved once the objects they name exist.
        Assert.Same(w.Find("Levels/Level3/House/Window"), l.obj);
        Assert.Same(w.Find("Sky")!.Transform, l.tr);
        Assert.Same(w.Find("Levels/Level3/House/Door/Knob")!.GetComponent<Probe>(), l.probe);
        Assert.Same(door, w.Find("Hub")!.GetComponent<Linker>()!.obj);
    }

    [Fact]
    public void Objects_from_parts_and_overrides_each_count_as_a_step_of_the_build()
    {
        using var content = new ContentFolder();
        content.Prefab("Pair", """{ "name": "Pair", "children": [ { "name": "A" }, { "name": "B" } ] }""");
        content.Write("parts/Row.part.json", """{ "objects": [ { "name": "R1" }, { "prefab": "Pair" }, { "include": "Tail" } ] }""");
        content.Write("parts/Tail.part.json", """{ "objects": [ { "name": "T" } ] }""");
        content.Scene("Steps", """
            { "objects": [ { "name": "Root", "children": [
              { "include": "Row" },
              { "prefab": "Pair", "name": "P2", "overrides": { "A": { "children": [ { "name": "A1" } ] } } },
            ] } ] }
            """);
        var roots = new List<SceneObject>();
        // Takes the enumerator itself, so that each MoveNext is one step whose value can be
        // recorded; a World may run several steps in a frame.
        IEnumerator<float> steps = content.Provider.Build("Steps", TestWorld.Create(), roots);

        var values = new List<float>();
        while (steps.MoveNext()) values.Add(steps.Current);

        // Root, R1, Pair (3), T, P2 (3), A1: ten objects, each a step, the last reaching the build's full share.
        float[] building = values.Where(static v => v > 0.1f && v < 1f).ToArray();
        // The filter leaves out progress up to 0.1 and any value of 1, so just the steps that
        // create objects are counted. A1, added by an override, counts like an object written in a
        // file.
        Assert.Equal(10, building.Length);
        Assert.Equal(0.95f, building[^1], 4);
        // Progress may stand still between two steps but must not go back.
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1]);
    }

    [Fact]
    public void Paths_from_the_root_in_a_prefab_reach_the_scene_it_is_placed_in_for_every_copy_and_template()
    {
        using var content = new ContentFolder();
        // One prefab with three kinds of link: "/Town/Manager" starts at the scene root, "Bulb" at
        // the prefab's own root, and the template names another prefab to copy from at run time.
        content.Prefab("Lamp", """
            { "name": "Lamp", "components": [ { "type": "Linker", "fields": {
                "obj": { "ref": "/Town/Manager" }, "tr": { "ref": "Bulb" }, "template": { "prefab": "Spark" } } } ],
              "children": [ { "name": "Bulb" } ] }
            """);
        content.Prefab("Spark", """{ "components": [ { "type": "Linker", "fields": { "obj": { "ref": "/Town/Manager" } } } ] }""");
        // Lamp1 is written before Town, so its path names an object that comes later, and Lamp2
        // stands inside Town; a path from the root must not depend on where the copy sits.
        content.Scene("Street", """
            { "objects": [
              { "prefab": "Lamp", "name": "Lamp1" },
              { "name": "Town", "children": [ { "name": "Manager" }, { "prefab": "Lamp", "name": "Lamp2" } ] },
              { "name": "Hub", "components": [ { "type": "Linker", "fields": { "obj": { "ref": "/Town/Manager" } } } ] },
            ] }
            """);
        World w = content.World();

        w.LoadSceneNow("Street");

        SceneObject manager = w.Find("Town/Manager")!;
        Linker lamp1 = w.Find("Lamp1")!.GetComponent<Linker>()!;
        Linker lamp2 = w.Find("Town/Lamp2")!.GetComponent<Linker>()!;
        Assert.Same(manager, lamp1.obj);
        Assert.Same(manager, lamp2.obj);
        // Paths without a leading slash stay inside their copy: each lamp finds its own Bulb,
        // though both come from one file.
        Assert.Same(w.Find("Lamp1/Bulb")!.Transform, lamp1.tr);
        Assert.Same(w.Find("Town/Lamp2/Bulb")!.Transform, lamp2.tr);
        Assert.Same(manager, w.Find("Hub")!.GetComponent<Linker>()!.obj);
        // The run-time template keeps pointing into the scene, and so does each copy made from it.
        Assert.Same(manager, lamp1.template!.GetComponent<Linker>()!.obj);
        // Manager lies outside the copied object, so Instantiate has to keep the link as it is.
        Assert.Same(manager, w.Instantiate(lamp1.template).GetComponent<Linker>()!.obj);
    }

    [Fact]
    public void A_prefab_loaded_by_code_resolves_paths_from_the_root_in_the_world_it_is_given()
    {
        using var content = new ContentFolder();
        content.Prefab("Spark", """{ "components": [ { "type": "Linker", "fields": { "obj": { "ref": "/Manager" }, "tr": { "ref": "." } } } ] }""");
        content.Prefab("Dud", """{ "components": [ { "type": "Linker", "fields": { "obj": { "ref": "/Nobody" } } } ] }""");
        content.Scene("Yard", """{ "objects": [ { "name": "Manager" } ] }""");
        World w = content.World();
        w.LoadSceneNow("Yard");

        SceneObject inWorld = content.Provider.LoadPrefab("Spark", w);
        // Without a world there is no scene to search, so "/Manager" is left null and is no error,
        // while "." still resolves to the prefab's own root.
        SceneObject alone = content.Provider.LoadPrefab("Spark");

        Assert.Same(w.Find("Manager"), inWorld.GetComponent<Linker>()!.obj);
        Assert.Same(inWorld.Transform, inWorld.GetComponent<Linker>()!.tr);
        Assert.Null(alone.GetComponent<Linker>()!.obj);
        Assert.Same(alone.Transform, alone.GetComponent<Linker>()!.tr);
        // With a world given, a path from the root that finds nothing is an error. The prefab has
        // no name of its own, so the message calls its object 'Dud' after the file.
        var e = Assert.Throws<SceneLoadException>(() => content.Provider.LoadPrefab("Dud", w));
        Assert.Contains("prefabs/Dud.prefab.json line 1, object 'Dud', component Linker, field 'obj': reference \"/Nobody\" does not resolve", e.Message);
    }

    [Fact]
    public void Overrides_change_objects_deep_inside_a_placed_prefab_and_through_nested_prefabs()
    {
        using var content = new ContentFolder();
        content.Prefab("Pillow", """
            { "name": "Pillow", "children": [ { "name": "Filling", "components": [ { "type": "Probe", "fields": { "i": 1, "text": "down" } } ] } ] }
            """);
        content.Prefab("Sofa", """
            { "name": "Sofa", "children": [
              { "name": "Frame", "children": [
                { "name": "Cushion", "tag": "Soft", "components": [ { "type": "Probe", "fields": { "i": 1, "text": "cushion" } } ],
                  "children": [ { "name": "Seam" } ] },
                { "prefab": "Pillow" },
              ] },
            ] }
            """);
        // A prefab that changes its own nested prefab; its references stay inside it.
        content.Prefab("Corner", """
            { "prefab": "Sofa", "name": "Corner", "overrides": {
                "Frame/Pillow/Filling": { "components": [ { "type": "Linker", "fields": { "tr": { "ref": "Frame" } } } ] } } }
            """);
        // Override keys are paths from the placed prefab's root and use the names written in the
        // prefab, so the key says Cushion although the override renames it. References inside the
        // override belong to the scene, which is why "Sofa1/Frame/Pillow" starts at the scene
        // root. Filling is reached twice, by a direct path through the nested Pillow and by the
        // overrides inside Pillow's override, and both must apply.
        content.Scene("Room", """
            { "objects": [
              { "name": "Lamp" },
              { "prefab": "Sofa", "name": "Sofa1", "overrides": {
                  "Frame/Cushion": {
                    "name": "RedCushion", "tag": "Red", "active": false, "position": [0, 1, 0], "scale": 2,
                    "components": [
                      { "type": "Probe", "fields": { "text": "red" } },
                      { "type": "Linker", "fields": { "obj": { "ref": "Lamp" }, "tr": { "ref": "Sofa1/Frame/Pillow" } } },
                    ],
                    "children": [ { "name": "Tassel" } ],
                  },
                  "Frame/Pillow/Filling": { "components": [ { "type": "Probe", "fields": { "i": 9 } } ] },
                  "Frame/Pillow": { "overrides": { "Filling": { "tag": "Nested" } } },
              } },
              { "prefab": "Sofa", "name": "Sofa2" },
              { "prefab": "Corner" },
            ] }
            """);
        World w = content.World();

        w.LoadSceneNow("Room");

        // The override renames the object and switches it off, so it is looked up by its new name
        // with the search that also sees inactive objects.
        SceneObject cushion = w.FindIncludingInactive("Sofa1/Frame/RedCushion")!;
        Assert.False(cushion.ActiveSelf);
        // A single number for scale sets all three axes: 2 becomes (2, 2, 2).
        Assert.Equal(("Red", new Vector3(0, 1, 0), new Vector3(2)), (cushion.Tag, cushion.Transform.LocalPosition, cushion.Transform.LocalScale));
        // Components merge by type as at a prefab's root: the Probe is changed, the Linker added.
        Assert.Single(cushion.Components.OfType<Probe>());
        // The override sets text alone, so i keeps the 1 from the prefab.
        Assert.Equal((1, "red"), (cushion.GetComponent<Probe>()!.i, cushion.GetComponent<Probe>()!.text));
        Assert.Same(w.Find("Lamp"), cushion.GetComponent<Linker>()!.obj);
        Assert.Same(w.Find("Sofa1/Frame/Pillow")!.Transform, cushion.GetComponent<Linker>()!.tr);
        // Children in an override are added after the prefab's own and do not replace them.
        Assert.Equal(["Seam", "Tassel"], cushion.Transform.Children.Select(static t => t.Object.Name));
        SceneObject filling = w.Find("Sofa1/Frame/Pillow/Filling")!;
        // The 9 comes from the direct path and the tag from the nested override, while "down" is
        // left from the Pillow prefab.
        Assert.Equal((9, "down", "Nested"), (filling.GetComponent<Probe>()!.i, filling.GetComponent<Probe>()!.text, filling.Tag));

        // The other copy keeps the prefab as written.
        SceneObject plain = w.Find("Sofa2/Frame/Cushion")!;
        // The one child is Seam: the Tassel added to Sofa1 must not turn up here.
        Assert.Equal(("Soft", "cushion", 1), (plain.Tag, plain.GetComponent<Probe>()!.text, plain.Transform.ChildCount));
        Assert.Equal(1, w.Find("Sofa2/Frame/Pillow/Filling")!.GetComponent<Probe>()!.i);

        // "Frame" in Corner's override is read from that prefab's root and not from the scene's,
        // so it finds Corner/Frame.
        Assert.Same(w.Find("Corner/Frame")!.Transform, w.Find("Corner/Frame/Pillow/Filling")!.GetComponent<Linker>()!.tr);
    }

    [Fact]
    public void Field_values_read_from_data_files_follow_the_inline_rules_and_are_not_shared()
    {
        using var content = new ContentFolder();
        content.Write("data/numbers.json", "[1, 2, 3]");
        // A data file may hold scene references and read further data files: the second entry
        // takes its next value from entry.json.
        content.Write("data/entries.json", """
            [
              { "label": "first", "count": 2, "target": { "ref": "Yard/Target" } },
              { "label": "second", "next": { "data": "data/entry.json" } },
            ]
            """);
        content.Write("data/entry.json", """{ "label": "nested", "offset": [1, 2, 3] }""");
        content.Prefab("Post", """
            { "name": "Post", "components": [ { "type": "Probe", "fields": { "numbers": { "data": "data/numbers.json" }, "entry": { "data": "data/entry.json" } } } ] }
            """);
        content.Scene("Yard", """
            { "objects": [ { "name": "Yard", "children": [
              { "name": "Target" },
              { "name": "Board", "components": [ { "type": "Probe", "fields": {
                  "entries": { "data": "data/entries.json" }, "numbers": { "data": "data/numbers.json" }, "words": ["a"] } } ] },
              { "prefab": "Post", "name": "Post1" },
              { "prefab": "Post", "name": "Post2" },
            ] } ] }
            """);
        World w = content.World();

        w.LoadSceneNow("Yard");

        Probe board = w.Find("Yard/Board")!.GetComponent<Probe>()!;
        Assert.Equal([1, 2, 3], board.numbers);
        Assert.Equal(["first", "second"], board.entries.Select(static e => e.label));
        // The path in the data file is resolved from the scene root, as if it stood in the scene
        // file.
        Assert.Same(w.Find("Yard/Target"), board.entries[0].target);
        Assert.Equal(("nested", new Vector3(1, 2, 3)), (board.entries[1].next!.label, board.entries[1].next!.offset));
        Probe post1 = w.Find("Yard/Post1")!.GetComponent<Probe>()!;
        Probe post2 = w.Find("Yard/Post2")!.GetComponent<Probe>()!;
        Assert.Equal([1, 2, 3], post1.numbers);
        // Board and both posts read the same file, yet each must own its list; with a shared one,
        // a change made through one component would show in the others.
        Assert.NotSame(post1.numbers, post2.numbers);
        Assert.NotSame(board.numbers, post1.numbers);
        // A data object merges into the field's value, as inline: fields the file leaves out keep theirs.
        Assert.Equal(("nested", 7), (post1.entry.label, post1.entry.count));

        // The same holds for a prefab loaded by code, which reads the file itself.
        Probe template = content.Provider.LoadPrefab("Post").GetComponent<Probe>()!;
        Assert.Equal([1, 2, 3], template.numbers);
    }
}
