using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Content;

public class ErrorTests
{
    // Each row: a scene file "Bad", prefab files as name/text pairs, and the pieces the message must hold.
    public static TheoryData<string, string, string[], string[]> Cases => new()
    {
        {
            "unknown component type",
            """
            { "objects": [
              { "name": "Root", "children": [
                { "name": "Leaf", "components": [ { "type": "Nope" } ] }
              ] }
            ] }
            """,
            [], ["scenes/Bad.scene.json line 3", "object 'Root/Leaf'", "unknown component type 'Nope'"]
        },
        {
            "type name in the wrong case",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "probe" } ] } ] }""",
            [], ["object 'Root'", "did you mean 'Probe'"]
        },
        {
            "unknown field",
            """
            { "objects": [
              { "name": "Root", "components": [ { "type": "Probe", "fields": {
                "spead": 1
              } } ] }
            ] }
            """,
            [], ["line 3", "object 'Root', component Probe, field 'spead'", "Probe has no field 'spead'", "its fields are i, big"]
        },
        {
            "a property is not a field",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "Prop": 1 } } ] } ] }""",
            [], ["field 'Prop'", "'Prop' is a property"]
        },
        {
            "runtime-only field",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "runtime": 1 } } ] } ] }""",
            [], ["field 'runtime'", "Probe has no field 'runtime'"]
        },
        {
            "string for a number",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "i": "three" } } ] } ] }""",
            [], ["field 'i'", "expects a number, not \"three\""]
        },
        {
            "fraction for a whole number",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "i": 1.5 } } ] } ] }""",
            [], ["field 'i'", "expects a whole number, not 1.5"]
        },
        {
            "number out of range",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "small": 256 } } ] } ] }""",
            [], ["field 'small'", "256 is out of range for byte"]
        },
        {
            "short vector",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "v3": [1, 2] } } ] } ] }""",
            [], ["field 'v3'", "expects [x, y, z], not an array of 2"]
        },
        {
            "unknown enum name",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "mood": "Sad" } } ] } ] }""",
            [], ["field 'mood'", "'Sad' is not a Mood (one of Calm, Happy, Angry)"]
        },
        {
            "colour in 0-255",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "rgb": [255, 0, 0] } } ] } ] }""",
            [], ["field 'rgb'", "colour channels run from 0 to 1"]
        },
        {
            "bad field deep in a data array",
            """
            { "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": {
              "entries": [
                { "label": "a" },
                { "lable": "b" }
              ]
            } } ] } ] }
            """,
            [], ["line 4", "field 'entries[1].lable'", "Entry has no field 'lable'"]
        },
        {
            "reference that does not resolve",
            """
            { "objects": [
              { "name": "Root", "components": [ { "type": "Linker", "fields": { "obj": { "ref": "Root/Missing" } } } ] }
            ] }
            """,
            [], ["line 2", "object 'Root', component Linker, field 'obj'", "reference \"Root/Missing\" does not resolve: there is no object 'Missing' under 'Root'"]
        },
        {
            "reference to an absent component",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Linker", "fields": { "probe": { "ref": "Root" } } } ] } ] }""",
            [], ["field 'probe'", "object 'Root' has no Probe component"]
        },
        {
            "ambiguous reference",
            """
            { "objects": [
              { "name": "Twin" }, { "name": "Twin" },
              { "name": "Root", "components": [ { "type": "Linker", "fields": { "objs": [ { "ref": "Root" }, { "ref": "Twin" } ] } } ] }
            ] }
            """,
            [], ["field 'objs[1]'", "\"Twin\" is ambiguous"]
        },
        {
            "picked component that does not fit",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Linker", "fields": { "probe": { "ref": "Root", "component": "Linker" } } } ] } ] }""",
            [], ["field 'probe'", "Linker does not fit a field of type Probe"]
        },
        {
            "number for a reference",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Linker", "fields": { "tr": 3 } } ] } ] }""",
            [], ["field 'tr'", "expects a reference { \"ref\": \"Root/Child\" }"]
        },
        {
            "missing prefab",
            """
            { "objects": [ { "name": "Yard", "children": [
              { "prefab": "Ghost", "name": "Boo" }
            ] } ] }
            """,
            [], ["line 2", "object 'Yard/Boo'", "there is no prefab 'Ghost' (no file prefabs/Ghost.prefab.json)"]
        },
        {
            "missing prefab for a template",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Linker", "fields": { "template": { "prefab": "Ghost" } } } ] } ] }""",
            [], ["field 'template'", "there is no prefab 'Ghost'"]
        },
        {
            "prefab that includes itself",
            """{ "objects": [ { "prefab": "A" } ] }""",
            ["A", """{ "name": "A", "children": [ { "prefab": "B" } ] }""", "B", """{ "name": "B", "children": [ { "prefab": "A" } ] }"""],
            ["prefabs/B.prefab.json line 1", "prefab 'A' includes itself: A → B → A"]
        },
        {
            "fault inside a prefab names the prefab file and where it was placed",
            """
            { "objects": [ { "name": "Yard", "children": [
              { "name": "Crate1", "prefab": "Crate" }
            ] } ] }
            """,
            ["Crate", "{ \"name\": \"Crate\", \"children\": [ { \"name\": \"Lid\",\n \"components\": [ { \"type\": \"Probe\", \"fields\": { \"f\": true } } ] } ] }"],
            ["prefabs/Crate.prefab.json line 2", "object 'Crate/Lid', component Probe, field 'f'", "expects a number, not true",
             "prefab 'Crate' placed as 'Yard/Crate1' in scenes/Bad.scene.json line 2"]
        },
        {
            "malformed prefab",
            """{ "objects": [ { "prefab": "Broken" } ] }""",
            ["Broken", "{ \"name\": \"Broken\"\n  \"tag\": \"x\" }"],
            ["prefabs/Broken.prefab.json line 2", "malformed JSON"]
        },
        {
            "malformed JSON",
            """
            { "objects": [
              { "name": "Root" }
              { "name": "Other" }
            ] }
            """,
            [], ["scenes/Bad.scene.json line 3, column 3", "malformed JSON"]
        },
        {
            "empty file",
            "",
            [], ["scenes/Bad.scene.json line 1", "malformed JSON"]
        },
        {
            "repeated key",
            """
            { "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": {
              "i": 1,
              "i": 2
            } } ] } ] }
            """,
            [], ["line 3", "key \"i\" appears twice", "first on line 2"]
        },
        {
            "misspelt object key",
            """{ "objects": [ { "name": "Root", "positon": [0, 0, 0] } ] }""",
            [], ["object 'Root'", "unknown key \"positon\" in an object"]
        },
        {
            "object without a name",
            """{ "objects": [ { "name": "Root", "children": [ { "tag": "Enemy" } ] } ] }""",
            [], ["object 'Root/?'", "an object needs a \"name\""]
        },
        {
            "unknown layer name",
            """{ "objects": [ { "name": "Root", "layer": "NoSuchLayer" } ] }""",
            [], ["object 'Root', field 'layer'", "there is no layer named \"NoSuchLayer\""]
        },
        {
            "sound file that is not there",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "clip": "sounds/none.wav" } } ] } ] }""",
            [], ["field 'clip'", "there is no sound file 'sounds/none.wav'"]
        },
        {
            "asset path leaving the content folder",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "clips": ["../outside.wav"] } } ] } ] }""",
            [], ["field 'clips[0]'", "not a path inside the content folder"]
        },
        {
            "reference inside a struct",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "span": { "owner": { "ref": "Root" } } } } ] } ] }""",
            [], ["field 'span.owner'", "cannot be set inside a struct value"]
        },
        {
            "scene file without objects",
            """{ "object": [] }""",
            [], ["scenes/Bad.scene.json line 1", "unknown key \"object\" in a scene file"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_file_fails_with_a_message_naming_file_object_and_field(string fault, string scene, string[] prefabs, string[] expected)
    {
        using var content = new ContentFolder();
        content.Scene("Bad", scene);
        for (int i = 0; i < prefabs.Length; i += 2) content.Prefab(prefabs[i], prefabs[i + 1]);

        var e = Assert.Throws<SceneLoadException>(() => content.Build("Bad"));

        foreach (string piece in expected) Assert.True(e.Message.Contains(piece, StringComparison.Ordinal), $"{fault}: \"{piece}\" is not in: {e.Message}");
    }

    [Fact]
    public void A_failed_asynchronous_load_reports_the_error_and_keeps_the_old_scene()
    {
        using var content = new ContentFolder();
        content.Scene("Good", """{ "objects": [ { "name": "Stays" } ] }""");
        content.Scene("Bad", """{ "objects": [ { "name": "Root", "components": [ { "type": "Nope" } ] } ] }""");
        World w = content.World();
        w.LoadSceneNow("Good");

        SceneLoadOperation op = w.LoadSceneAsync("Bad");
        for (int i = 0; i < 200 && !op.IsDone; i++) w.Step(TestWorld.Frame);

        Assert.True(op.IsDone);
        Assert.Contains("unknown component type 'Nope'", op.Error);
        Assert.Equal("Good", w.ActiveSceneName);
        Assert.NotNull(w.Find("Stays"));
        Assert.Contains(w.Log.PeekSinceDump(), l => l.Contains("scenes/Bad.scene.json", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void Names_that_would_leave_the_content_folder_are_no_scene(string name)
    {
        using var content = new ContentFolder();
        content.Write("escape.scene.json", """{ "objects": [] }""");
        Assert.False(content.Provider.HasScene(name));
        Assert.False(content.Provider.HasPrefab(name));
        Assert.Throws<SceneLoadException>(() => content.World().LoadSceneNow(name));
    }
}
