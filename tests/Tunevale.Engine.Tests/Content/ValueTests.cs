/*
 * Checks how single JSON values become C# values, on the fields of Probe and on the scene objects
 * themselves. Each test writes one scene into a ContentFolder, gets the root objects straight from
 * Build, and compares them with the values in the text. Numbers are picked near or beyond the
 * limits of smaller types, and some fields are left out of the JSON to show which values remain.
 */
using System.Numerics;
using Tunevale.Engine.Content;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Tests.Content;

public class ValueTests
{
    [Fact]
    public void Every_value_kind_lands_on_the_component()
    {
        using var content = new ContentFolder();
        // The sound files hold just four characters: the test compares clip paths and identity and
        // needs no playable audio. They are written before the scene that names them is built.
        content.Write("sounds/fail.wav", "RIFF").Write("sounds/win.wav", "RIFF");
        content.Scene("Values", """
            // Comments and trailing commas are allowed.
            { "objects": [
              { "name": "Holder", "components": [ { "type": "Probe", "fields": {
                  "i": -42, "big": 9000000000, "small": 255, "unsigned": 4000000000,
                  "f": 1.5, "d": 2.25e3, "flag": true, "text": "Hello \"town\"",
                  "mood": "Angry", "sides": "Left, Top", "sidesFromList": ["Right", "Top"],
                  "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4], "q": [0, 90, 0],
                  "hex": "#ff8000", "hexAlpha": "#00ff0080", "rgb": [0.5, 0.25, 1], "rgba": [0, 0, 0, 0.5],
                  "numbers": [3, 1, 2], "words": ["do", "re", "mi"],
                  "entry": { "label": "merged" },
                  "entries": [ { "label": "a", "count": 1, "offset": [0, 1, 0] }, { "label": "b", "next": { "label": "c" } } ],
                  "entryList": [ { "count": 9 } ],
                  "span": { "min": -1, "max": 1 },
                  "maybe": null,
                  "clip": "sounds/fail.wav", "clips": ["sounds/win.wav", "sounds/fail.wav"],
                  "secret": 17,
              } } ] },
            ] }
            """);

        Probe p = content.Build("Values")[0].GetComponent<Probe>()!;

        // The values would not survive a detour through int: 9000000000 and 4000000000 both exceed
        // its maximum of 2147483647, while 4000000000 still fits in a uint. 255 is the largest
        // byte.
        Assert.Equal((-42, 9000000000L, (byte)255, 4000000000u), (p.i, p.big, p.small, p.unsigned));
        Assert.Equal((1.5f, 2250.0, true, "Hello \"town\""), (p.f, p.d, p.flag, p.text));
        Assert.Equal(Mood.Angry, p.mood);
        // Flags can be written in two ways. The string "Left, Top" gives 1 | 4 = 5, and the list
        // ["Right", "Top"] gives 2 | 4 = 6.
        Assert.Equal(Sides.Left | Sides.Top, p.sides);
        Assert.Equal(Sides.Right | Sides.Top, p.sidesFromList);
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.v2, p.v3, p.v4));
        // Three numbers for a rotation are Euler angles in degrees. They pass through a quaternion
        // and back, so they are compared with a tolerance, not for equality.
        Assert.True(Vector3.Distance(new Vector3(0, 90, 0), MathX.ToEuler(p.q)) < 1e-3f);
        // Hex pairs are divided by 255: ff is 255 and gives 1, 80 is 128 and gives about 0.502.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), p.hex);
        // With eight digits the last pair is the alpha, so it comes after blue, not before red.
        Assert.Equal(new Color(0f, 1f, 0f, 128 / 255f), p.hexAlpha);
        Assert.Equal(new Color(0.5f, 0.25f, 1f), p.rgb);
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), p.rgba);
        Assert.Equal([3, 1, 2], p.numbers);
        Assert.Equal(["do", "re", "mi"], p.words);
        // A data object given in part keeps the values the component started with.
        Assert.Equal(("merged", 7), (p.entry.label, p.entry.count));
        Assert.Equal(2, p.entries.Length);
        Assert.Equal(("a", 1, new Vector3(0, 1, 0)), (p.entries[0].label, p.entries[0].count, p.entries[0].offset));
        Assert.Equal("c", p.entries[1].next!.label);
        // Assert.Single returns the one element it finds, which checks the list's length and its
        // content together.
        Assert.Equal(9, Assert.Single(p.entryList).count);
        Assert.Equal((-1f, 1f), (p.span.min, p.span.max));
        Assert.Null(p.maybe);
        Assert.Equal("sounds/fail.wav", p.clip!.path);
        // One clip object per path.
        Assert.Same(p.clip, p.clips[1]);
        Assert.Equal("sounds/win.wav", p.clips[0].path);
        Assert.Equal(17, p.Secret);
    }

    [Fact]
    public void Object_values_set_name_tag_layer_activity_transform_and_enabled_flags()
    {
        // The scene gives one layer by number and one by name. The name has to be defined before
        // Build, which turns "ContentTestGround" into 9.
        LayerNames.Define(9, "ContentTestGround");
        using var content = new ContentFolder();
        content.Scene("Objects", """
            { "objects": [
              { "name": "Parent", "tag": "Vehicle", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
                "children": [
                  { "name": "Child", "active": false, "layer": "ContentTestGround", "position": [0, 0, 1], "scale": [1, 2, 3],
                    "components": [ { "type": "Probe", "enabled": false }, { "type": "Probe" } ] },
                ] },
            ] }
            """);

        SceneObject parent = Assert.Single(content.Build("Objects"));
        SceneObject child = parent.Transform.Find("Child")!.Object;

        Assert.Equal(("Vehicle", 3, true), (parent.Tag, parent.Layer, parent.ActiveSelf));
        // A single number for scale applies to the three axes, so 2 becomes (2, 2, 2).
        Assert.Equal(new Vector3(2f), parent.Transform.LocalScale);
        // Child gives no tag and gets "Untagged": the parent's "Vehicle" is not passed down.
        Assert.Equal(("Untagged", 9, false), (child.Tag, child.Layer, child.ActiveSelf));
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.LocalScale);
        // Local values compose: one forward of a parent turned 90° to the right and scaled 2 lands 2 along +X.
        Assert.True(Vector3.Distance(new Vector3(3, 2, 3), child.Transform.Position) < 1e-4f);
        Probe[] probes = child.GetComponents<Probe>();
        // Two components of one type on an object stay separate and in file order. The first is
        // switched off, and the second, which says nothing about it, is enabled.
        Assert.Equal([false, true], probes.Select(static c => c.Enabled));
    }
}
