/*
 * Checks how scene and prefab files point at objects, transforms, components and templates. Each
 * test writes JSON into a ContentFolder, loads it through a World or the provider, and compares
 * the fields of Linker by identity, because an equal-looking object from another copy would be the
 * wrong result. Two kinds of pointer are covered: a "ref" path, which in a scene starts from the
 * scene's roots and in a prefab from the prefab's own root, and a "prefab" name, which yields a
 * template that belongs to no World until Instantiate copies it.
 */
using System.Numerics;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Content;

public class ReferenceTests
{
    [Fact]
    public void References_reach_objects_components_and_transforms_including_ones_later_in_the_file()
    {
        using var content = new ContentFolder();
        // Hub comes first and refers to objects further down, so its links can't be settled while
        // it is being read. It also lists itself in objs and trs. Each value is just a path; what
        // is stored there depends on the type of the field that receives it.
        content.Scene("Refs", """
            { "objects": [
              { "name": "Hub", "components": [ { "type": "Linker", "fields": {
                  "obj": { "ref": "Later/Deep" },
                  "tr": { "ref": "Later" },
                  "probe": { "ref": "Later/Deep" },
                  "any": { "ref": "Later/Deep", "component": "OtherProbe" },
                  "marker": { "ref": "Later/Deep" },
                  "objs": [ { "ref": "Hub" }, null, { "ref": "Later" } ],
                  "trs": [ { "ref": "Later/Deep" }, { "ref": "Hub" } ],
                  "probes": [ { "ref": "Later/Deep" }, { "ref": "Later/Deep/Deeper" } ],
                  "entry": { "target": { "ref": "Later" } },
              } } ] },
              { "name": "Later", "children": [
                { "name": "Deep", "components": [ { "type": "Probe" }, { "type": "OtherProbe" } ],
                  "children": [ { "name": "Deeper", "active": false, "components": [ { "type": "Probe" } ] } ] },
              ] },
            ] }
            """);
        World w = content.World();

        w.LoadSceneNow("Refs");

        SceneObject hub = w.Find("Hub")!;
        SceneObject later = w.Find("Later")!;
        SceneObject deep = w.Find("Later/Deep")!;
        // Deeper is inactive, hence the lookup that includes inactive objects. The reference to it
        // in probes must resolve all the same.
        SceneObject deeper = w.FindIncludingInactive("Later/Deep/Deeper")!;
        Linker l = hub.GetComponent<Linker>()!;
        Assert.Same(deep, l.obj);
        Assert.Same(later.Transform, l.tr);
        Assert.Same(deep.GetComponent<Probe>(), l.probe);
        // Deep carries a Probe and then an OtherProbe, and the field's type, Component, fits both.
        // The "component" entry in the reference picks the second.
        Assert.Same(deep.GetComponent<OtherProbe>(), l.any);
        // No component is named here: the field's type is IMarker, and on Deep only OtherProbe
        // implements it.
        Assert.Same(deep.GetComponent<OtherProbe>(), l.marker);
        // The null in the file keeps its slot, so the later element stays at index 2.
        Assert.Equal([hub, null, later], l.objs);
        Assert.Equal([deep.Transform, hub.Transform], l.trs);
        Assert.Equal([deep.GetComponent<Probe>()!, deeper.GetComponent<Probe>()!], l.probes);
        Assert.Same(later, l.entry.target);
    }

    [Fact]
    public void A_placed_prefab_takes_the_overrides_and_its_own_references_point_inside_each_copy()
    {
        using var content = new ContentFolder();
        // Paths in a prefab start at its root: "Bulb" is the child and "." is the root itself.
        // Both must land inside whichever copy is placed.
        content.Prefab("Lamp", """
            { "name": "Lamp", "tag": "Prop", "components": [
                { "type": "Probe", "fields": { "i": 1, "text": "lamp", "numbers": [1, 2] } },
                { "type": "Linker", "fields": { "obj": { "ref": "Bulb" }, "tr": { "ref": "." } } },
              ],
              "children": [ { "name": "Bulb", "position": [0, 3, 0], "components": [ { "type": "Probe", "fields": { "i": 2 } } ] } ] }
            """);
        // A prefab built on another prefab.
        content.Prefab("TallLamp", """{ "prefab": "Lamp", "name": "TallLamp", "scale": [1, 2, 1] }""");
        // Lamp2 restates Probe and Linker in part and adds OtherProbe and a child, while the two
        // placements after it override nothing. Comparing them shows that a change to one copy
        // does not reach another.
        content.Scene("Street", """
            { "objects": [ { "name": "Street", "children": [
              { "prefab": "Lamp", "name": "Lamp2", "position": [5, 0, 0], "active": false,
                "components": [
                  { "type": "Probe", "fields": { "text": "changed" } },
                  { "type": "Linker", "enabled": false },
                  { "type": "OtherProbe", "fields": { "n": 3 } },
                ],
                "children": [ { "name": "Extra" } ] },
              { "prefab": "Lamp" },
              { "prefab": "TallLamp" },
            ] } ] }
            """);
        World w = content.World();

        w.LoadSceneNow("Street");

        SceneObject changed = w.FindIncludingInactive("Street/Lamp2")!;
        Probe p = changed.GetComponent<Probe>()!;
        // The override gives only text, so i stays 1 and the tag stays "Prop" from the prefab.
        Assert.Equal((1, "changed", "Prop"), (p.i, p.text, changed.Tag));
        Assert.Equal([1, 2], p.numbers);
        Assert.False(changed.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), changed.Transform.LocalPosition);
        Assert.False(changed.GetComponent<Linker>()!.Enabled);
        Assert.Equal(3, changed.GetComponent<OtherProbe>()!.n);
        // Entries for Probe and Linker change the components the prefab already has. Were they
        // added as new ones, the count would be 4.
        Assert.Equal(2, changed.Components.Count(static c => c is Probe or Linker));
        // Children from the prefab come first, and those added by the placement follow.
        Assert.Equal(["Bulb", "Extra"], changed.Transform.Children.Select(static t => t.Object.Name));
        Assert.Same(changed.Transform.Find("Bulb")!.Object, changed.GetComponent<Linker>()!.obj);
        Assert.Same(changed.Transform, changed.GetComponent<Linker>()!.tr);

        SceneObject plain = w.Find("Street/Lamp")!;
        Assert.Equal("lamp", plain.GetComponent<Probe>()!.text);
        Assert.Same(plain.Transform.Find("Bulb")!.Object, plain.GetComponent<Linker>()!.obj);
        // Each copy needs its own array; with a shared one, writing to an element in one lamp
        // would change the other.
        Assert.NotSame(p.numbers, plain.GetComponent<Probe>()!.numbers);

        SceneObject tall = w.Find("Street/TallLamp")!;
        Assert.Equal(new Vector3(1, 2, 1), tall.Transform.LocalScale);
        Assert.Same(tall.Transform.Find("Bulb")!.Object, tall.GetComponent<Linker>()!.obj);
        // Bulb sits at local height 3 and TallLamp scales Y by 2, so its world height is 3 × 2 =
        // 6. This shows that the outer prefab's scale reaches a child defined in the inner one.
        Assert.Equal(6f, tall.Transform.Find("Bulb")!.Position.Y, 4);
    }

    [Fact]
    public void A_prefab_reference_is_a_template_that_is_never_spawned_and_copies_cleanly()
    {
        using var content = new ContentFolder();
        // Spark names itself as its own template, so loading it must end with one shared object
        // instead of loading itself again without end. Its "Glow" reference is the contrast: that
        // one has to be redirected in each copy.
        content.Prefab("Spark", """
            { "name": "Spark", "components": [
                { "type": "Probe", "fields": { "i": 7 } },
                { "type": "Linker", "fields": { "template": { "prefab": "Spark" }, "obj": { "ref": "Glow" } } },
              ],
              "children": [ { "name": "Glow" } ] }
            """);
        content.Scene("Forge", """
            { "objects": [ { "name": "Forge", "components": [ { "type": "Linker", "fields": {
                "template": { "prefab": "Spark" }, "templateProbe": { "prefab": "Spark" } } } ] } ] }
            """);
        World w = content.World();
        w.LoadSceneNow("Forge");
        Linker forge = w.Find("Forge")!.GetComponent<Linker>()!;

        SceneObject template = forge.template!;
        Assert.Null(template.World);
        // Loading Forge loads Spark as well, yet the template must not turn up among the world's
        // objects.
        Assert.Null(w.Find("Spark"));
        Assert.Same(template.GetComponent<Probe>(), forge.templateProbe);
        // A prefab may name itself as its template: it gets the same template object.
        Assert.Same(template, template.GetComponent<Linker>()!.template);

        SceneObject copy = w.Instantiate(template);
        Assert.Same(copy, w.Find("Spark"));
        // The copy's link leads to the copy's own Glow, not to the template's.
        Assert.Same(copy.Transform.Find("Glow")!.Object, copy.GetComponent<Linker>()!.obj);
        Assert.Equal(7, copy.GetComponent<Probe>()!.i);
        Assert.Null(template.World);
    }

    [Fact]
    public void Code_can_load_a_prefab_as_a_template()
    {
        using var content = new ContentFolder();
        // The root has no name, and the "." reference sits on the child Lid. It still means the
        // prefab's root, not the object that carries the Linker.
        content.Prefab("props/Crate", """{ "children": [ { "name": "Lid", "components": [ { "type": "Linker", "fields": { "tr": { "ref": "." } } } ] } ] }""");
        World w = content.World();

        // Names keep their folder, and the same string is what LoadPrefab takes.
        Assert.Equal(["props/Crate"], content.Provider.PrefabNames());
        SceneObject template = content.Provider.LoadPrefab("props/Crate");
        SceneObject copy = w.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);

        Assert.Null(template.World);
        // A prefab's root without a name takes the prefab's.
        Assert.Equal("Crate", copy.Name);
        Assert.Same(copy.Transform, copy.Transform.Find("Lid")!.Object.GetComponent<Linker>()!.tr);
        Assert.Throws<SceneLoadException>(() => content.Provider.LoadPrefab("props/None"));
    }
}
