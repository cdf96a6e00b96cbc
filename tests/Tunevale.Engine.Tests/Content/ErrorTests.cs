/*
 * Checks that faulty content is refused with a message that leads to the mistake, and that a
 * refused load leaves the running scene in place. Two tables of cases drive two theories: each
 * row's files go into a fresh ContentFolder, and BuildFailsWith then builds scene "Bad" and looks
 * for the expected pieces in the exception text. The other tests go through a World instead, where
 * a failure may surface as an exception, as the error of a SceneLoadOperation, as a log line or as
 * a SceneLoadFailed event. Sound files are treated differently: a missing or damaged one is logged
 * and the scene still loads.
 */
using Tunevale.Engine.Audio;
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
            "a count no content may give",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "i": 2000000000 } } ] } ] }""",
            [], ["line 1", "field 'i'", "2000000000 is beyond what a content file may give (at most 1000000)"]
        },
        {
            "a fraction no content may give",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "v3": [0, 1e12, 0] } } ] } ] }""",
            [], ["field 'v3'", "1e12 is beyond what a content file may give"]
        },
        {
            "a field's own bound",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "pool": 11 } } ] } ] }""",
            [], ["field 'pool'", "11 is outside 1 to 10 for this field"]
        },
        {
            "data values that cannot work together",
            """
            { "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": { "rhythm": {
              "name": "slow",
              "bpm": 0
            } } } ] } ] }
            """,
            [], ["line 3", "field 'rhythm.bpm'", "a tempo is above 0, not 0"]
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
            "button calling an operation its target does not have",
            """
            { "objects": [
              { "name": "Target", "components": [ { "type": "Tracker" } ] },
              { "name": "Menu", "children": [ { "name": "Play", "components": [ { "type": "Button", "fields": { "onClick": [
                { "target": { "ref": "Target" }, "operation": "Strat" } ] } } ] } ] }
            ] }
            """,
            [], ["scenes/Bad.scene.json line 4", "object 'Menu/Play', component Button, field 'onClick[0]'", "operation 'Strat'", "no component on 'Target' has it"]
        },
        {
            "button call naming a component its target does not have",
            """{ "objects": [ { "name": "Target", "components": [ { "type": "Tracker" } ] }, { "name": "Play", "components": [ { "type": "Button", "fields": { "onClick": [ { "target": { "ref": "Target" }, "component": "Probe", "operation": "ToString" } ] } } ] } ] }""",
            [], ["object 'Play', component Button, field 'onClick[0]'", "'Target' has no Probe component"]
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

    /// <summary>
    /// Runs once for each row of Cases. Take "prefab that includes itself": the scene places A, A
    /// places B, and B places A again, so the message must name prefabs/B.prefab.json, the file
    /// that closes the loop, and spell the chain as A → B → A. A fault inside a placed prefab needs
    /// two locations: the object is named from the prefab's own root, as in 'Crate/Lid', and a
    /// further piece tells where that copy stands in the scene, 'Yard/Crate1'.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_file_fails_with_a_message_naming_file_object_and_field(string fault, string scene, string[] prefabs, string[] expected)
    {
        // Disposed when the method returns, which is after BuildFailsWith has finished, so the
        // files stay available for the whole build.
        using var content = new ContentFolder();
        // The scene has to be called "Bad", because BuildFailsWith builds that name and the rows
        // expect scenes/Bad.scene.json in the message.
        content.Scene("Bad", scene);
        // The array is flat, name then text, so the loop moves by two: for ["A", textA, "B",
        // textB] it writes A at i = 0 and B at i = 2. An empty array writes nothing, which is what
        // the missing-prefab rows rely on. An odd count would end in an index error here, before
        // any build is tried.
        for (int i = 0; i < prefabs.Length; i += 2) content.Prefab(prefabs[i], prefabs[i + 1]);

        BuildFailsWith(content, fault, expected);
    }

    // Each row: the scene "Bad" and other files as path/text pairs, and the pieces the message must hold.
    public static TheoryData<string, string, string[], string[]> ComposedCases => new()
    {
        {
            "part referring to a missing object",
            """
            { "objects": [ { "name": "Levels", "children": [ { "name": "L3" },
            { "include": "L3" } ] } ] }
            """,
            ["parts/L3.part.json", "{ \"objects\": [ { \"name\": \"Point1\",\n \"components\": [ { \"type\": \"Linker\", \"fields\": { \"obj\": { \"ref\": \"Levels/L3/Point2\" } } } ] } ] }"],
            ["parts/L3.part.json line 2", "object 'Levels/Point1', component Linker, field 'obj'", "there is no object 'Point2' under 'Levels/L3'",
             "part 'L3' included from scenes/Bad.scene.json line 2"]
        },
        {
            "fault in a part included from a part",
            """{ "objects": [ { "include": "Outer" } ] }""",
            ["parts/Outer.part.json", "{ \"objects\": [\n { \"include\": \"Inner\" } ] }",
             "parts/Inner.part.json", "{ \"objects\": [ { \"name\": \"X\", \"layer\": 99 } ] }"],
            ["parts/Inner.part.json line 1", "object 'X', field 'layer'", "part 'Inner' included from parts/Outer.part.json line 2, part 'Outer' included from scenes/Bad.scene.json line 1"]
        },
        {
            "malformed part",
            """{ "objects": [ { "include": "Broken" } ] }""",
            ["parts/Broken.part.json", "{ \"objects\": [\n { \"name\": \"A\" } { } ] }"],
            ["parts/Broken.part.json line 2", "malformed JSON", "part 'Broken' included from scenes/Bad.scene.json line 1"]
        },
        {
            "include cycle",
            """{ "objects": [ { "include": "A" } ] }""",
            ["parts/A.part.json", "{ \"objects\": [ { \"include\": \"B\" } ] }", "parts/B.part.json", "{ \"objects\": [ { \"name\": \"Ok\" }, { \"include\": \"A\" } ] }"],
            ["parts/B.part.json line 1", "part 'A' includes itself: A → B → A"]
        },
        {
            "missing part",
            """
            { "objects": [ { "name": "Town", "children": [
            { "include": "places/Gone" } ] } ] }
            """,
            [], ["scenes/Bad.scene.json line 2", "object 'Town'", "there is no part 'places/Gone' (no file parts/places/Gone.part.json)"]
        },
        {
            "include with other keys",
            """{ "objects": [ { "include": "A", "name": "Renamed" } ] }""",
            ["parts/A.part.json", "{ \"objects\": [] }"], ["unknown key \"name\" in an include"]
        },
        {
            "include inside a prefab",
            """{ "objects": [ { "prefab": "Box" } ] }""",
            ["prefabs/Box.prefab.json", "{ \"children\": [ { \"include\": \"A\" } ] }", "parts/A.part.json", "{ \"objects\": [] }"],
            ["prefabs/Box.prefab.json line 1", "a prefab cannot include parts", "prefab 'Box' placed as 'Box'"]
        },
        {
            "path from the root in a prefab that names no object, in the second copy's message too",
            """{ "objects": [ { "name": "Yard", "children": [ { "prefab": "Crate", "name": "C1" } ] } ] }""",
            ["prefabs/Crate.prefab.json", "{ \"components\": [ { \"type\": \"Linker\", \"fields\": {\n \"obj\": { \"ref\": \"/Manager\" } } } ] }"],
            ["prefabs/Crate.prefab.json line 2", "object 'Crate', component Linker, field 'obj'", "reference \"/Manager\" does not resolve: there is no object 'Manager' at the scene root",
             "prefab 'Crate' placed as 'Yard/C1' in scenes/Bad.scene.json line 1"]
        },
        {
            "path from the root that names two objects",
            """{ "objects": [ { "name": "Twin" }, { "name": "Twin" }, { "prefab": "Crate" } ] }""",
            ["prefabs/Crate.prefab.json", "{ \"components\": [ { \"type\": \"Linker\", \"fields\": { \"obj\": { \"ref\": \"/Twin\" } } } ] }"],
            ["field 'obj'", "\"/Twin\" is ambiguous", "prefab 'Crate' placed as 'Crate'"]
        },
        {
            "a lone slash",
            """{ "objects": [ { "name": "Root", "components": [ { "type": "Linker", "fields": { "obj": { "ref": "/" } } } ] } ] }""",
            [], ["field 'obj'", "reference \"/\" is not a path"]
        },
        {
            "override path that names no object",
            """
            { "objects": [ { "name": "Room", "children": [ { "prefab": "Sofa", "overrides": {
            "Frame/Cushin": { "tag": "Red" } } } ] } ] }
            """,
            ["prefabs/Sofa.prefab.json", "{ \"children\": [ { \"name\": \"Frame\", \"children\": [ { \"name\": \"Cushion\" } ] } ] }"],
            ["scenes/Bad.scene.json line 2", "object 'Room/Sofa', field 'overrides'", "override path \"Frame/Cushin\" names no object: there is no 'Cushin' under 'Frame'"]
        },
        {
            "override path that names two objects",
            """{ "objects": [ { "prefab": "Sofa", "overrides": { "Leg": { "scale": 2 } } } ] }""",
            ["prefabs/Sofa.prefab.json", "{ \"children\": [ { \"name\": \"Leg\" }, { \"name\": \"Leg\" } ] }"],
            ["scenes/Bad.scene.json line 1", "override path \"Leg\" names two objects"]
        },
        {
            "bad value in an override through a nested prefab",
            """
            { "objects": [ { "prefab": "Sofa", "overrides": { "Pillow/Filling": {
            "components": [ { "type": "Probe", "fields": { "i": "soft" } } ] } } } ] }
            """,
            ["prefabs/Sofa.prefab.json", "{ \"children\": [ { \"prefab\": \"Pillow\" } ] }", "prefabs/Pillow.prefab.json", "{ \"children\": [ { \"name\": \"Filling\" } ] }"],
            ["scenes/Bad.scene.json line 2", "object 'Sofa/Pillow/Filling', component Probe, field 'i'", "expects a number, not \"soft\""]
        },
        {
            "overrides on an object that is not from a prefab",
            """{ "objects": [ { "name": "Plain", "overrides": { "A": {} } } ] }""",
            [], ["object 'Plain'", "\"overrides\" changes objects inside a placed prefab"]
        },
        {
            "overrides inside an override on an object not placed from a prefab",
            """{ "objects": [ { "prefab": "Sofa", "overrides": { "Frame": { "overrides": { "Leg": {} } } } } ] }""",
            ["prefabs/Sofa.prefab.json", "{ \"children\": [ { \"name\": \"Frame\", \"children\": [ { \"name\": \"Leg\" } ] } ] }"],
            ["object 'Sofa/Frame'", "'Frame' was not placed from a prefab"]
        },
        {
            "bad value in a data file",
            """
            { "objects": [ { "name": "Board", "components": [ { "type": "Probe", "fields": {
            "entries": { "data": "data/entries.json" } } } ] } ] }
            """,
            ["data/entries.json", "[\n  { \"label\": \"a\" },\n  { \"count\": \"many\" }\n]"],
            ["data/entries.json line 3", "object 'Board', component Probe, field 'entries[1].count'", "expects a number, not \"many\"",
             "read by scenes/Bad.scene.json line 2, object 'Board', component Probe, field 'entries'"]
        },
        {
            "missing data file",
            """{ "objects": [ { "name": "Board", "components": [ { "type": "Probe", "fields": { "numbers": { "data": "data/none.json" } } } ] } ] }""",
            [], ["scenes/Bad.scene.json line 1", "object 'Board', component Probe, field 'numbers'", "there is no data file 'data/none.json'"]
        },
        {
            "malformed data file read from a prefab",
            """{ "objects": [ { "prefab": "Post" } ] }""",
            ["prefabs/Post.prefab.json", "{ \"components\": [ { \"type\": \"Probe\", \"fields\": { \"numbers\": { \"data\": \"data/n.json\" } } } ] }", "data/n.json", "[1,\n 2 3]"],
            ["data/n.json line 2", "malformed JSON", "read by prefabs/Post.prefab.json line 1, object 'Post', component Probe, field 'numbers'", "prefab 'Post' placed as 'Post'"]
        },
        {
            "data file that reads itself",
            """{ "objects": [ { "name": "Board", "components": [ { "type": "Probe", "fields": { "entry": { "data": "data/loop.json" } } } ] } ] }""",
            ["data/loop.json", "{ \"next\": { \"data\": \"data/loop.json\" } }"],
            ["data/loop.json line 1", "field 'entry.next'", "data file 'data/loop.json' reads itself"]
        },
    };

    [Theory]
    [MemberData(nameof(ComposedCases))]
    public void A_fault_in_a_part_prefab_override_or_data_file_names_the_file_and_where_it_was_used(string fault, string scene, string[] files, string[] expected)
    {
        // A folder of its own for each row keeps one row's parts, prefabs and data files out of
        // the next. Without that, a row such as "missing part" could find a file another row had
        // written.
        using var content = new ContentFolder();
        // A part's objects are named by where they land in this scene, so Point1 from part L3 is
        // expected as 'Levels/Point1', with no step for the part itself. That differs from a
        // prefab, whose objects are named from the prefab's root.
        content.Scene("Bad", scene);
        // Here the pairs hold a path from the content root with folder and full extension, as in
        // parts/L3.part.json, since the rows mix parts, prefabs and data files. The path must
        // match the one the expected pieces quote. The step is again two, so the entries must come
        // in pairs.
        for (int i = 0; i < files.Length; i += 2) content.Write(files[i], files[i + 1]);

        BuildFailsWith(content, fault, expected);
    }

    /// <summary>
    /// Shared ending of both theories; the caller must have written a scene named "Bad" and the
    /// files it needs beforehand. The text in fault has no part in the check and just labels the
    /// row when an assertion fails.
    /// </summary>
    private static void BuildFailsWith(ContentFolder content, string fault, string[] expected)
    {
        // Assert.Throws accepts this exact exception type, so a raw JSON or index error that
        // escapes the loader fails the row, and so does a build that succeeds. The build must
        // reach the fault within this call: a lazily stepped one that nobody advances would throw
        // nothing here.
        var e = Assert.Throws<SceneLoadException>(() => content.Build("Bad"));
        // The pieces are looked for one by one, so their order and the words between them are
        // free, while spelling and case are not. Ordinal comparison matters for rows such as "did
        // you mean 'Probe'", where the scene's 'probe' differs in case alone. Numbers are expected
        // as the content file writes them, for example 1e12 rather than a expanded form. The whole
        // message is printed on a miss, because the loop stops at the first missing piece.
        foreach (string piece in expected) Assert.True(e.Message.Contains(piece, StringComparison.Ordinal), $"{fault}: \"{piece}\" is not in: {e.Message}");
    }

    /// <summary>
    /// An asynchronous load has no caller waiting to catch an exception, so the failure has to
    /// arrive through the operation: stepping the world must not throw, IsDone becomes true and
    /// Error holds the message. The old scene must still be whole afterwards.
    /// </summary>
    [Fact]
    public void A_failed_asynchronous_load_reports_the_error_and_keeps_the_old_scene()
    {
        using var content = new ContentFolder();
        content.Scene("Good", """{ "objects": [ { "name": "Stays" } ] }""");
        content.Scene("Bad", """{ "objects": [ { "name": "Root", "components": [ { "type": "Nope" } ] } ] }""");
        World w = content.World();
        // A scene has to be active before the bad load starts, or there would be nothing to keep.
        w.LoadSceneNow("Good");

        SceneLoadOperation op = w.LoadSceneAsync("Bad");
        // The load moves on while the world is stepped. The limit of 200 frames turns a load that
        // never ends into a failed assertion below instead of a test run that hangs.
        for (int i = 0; i < 200 && !op.IsDone; i++) w.Step(TestWorld.Frame);

        // Checked first, because the loop also ends when the frames run out, and Error would then
        // say nothing about the outcome.
        Assert.True(op.IsDone);
        Assert.Contains("unknown component type 'Nope'", op.Error);
        Assert.Equal("Good", w.ActiveSceneName);
        // The scene name alone could stay "Good" while its objects were already gone, so an object
        // of the old scene is looked up too.
        Assert.NotNull(w.Find("Stays"));
        // The log must carry the failure as well, with the file's path, for a game that never
        // reads the operation's Error.
        Assert.Contains(w.Log.PeekSinceDump(), l => l.Contains("scenes/Bad.scene.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// A sound fault must not stop a scene from loading. The field still gets an AudioClip that
    /// knows its path and carries an error, and the log names the file and the field that uses it.
    /// Both kinds are covered: none.wav is never written, and broken.wav exists but is cut short.
    /// </summary>
    [Fact]
    public void A_missing_or_damaged_sound_loads_the_scene_silent_and_logs_where_it_is_used()
    {
        using var content = new ContentFolder();
        // These are the four letters that open a wave file, with no size, format or samples after
        // them, so the file is found but cannot be read as sound.
        content.Write("sounds/broken.wav", "RIFF");
        content.Scene("Quiet", """
            { "objects": [ { "name": "Root", "components": [ { "type": "Probe", "fields": {
              "clip": "sounds/none.wav",
              "clips": ["sounds/broken.wav"] } } ] } ] }
            """);
        World w = content.World();
        w.LoadSceneNow("Quiet");

        Probe probe = w.Find("Root")!.GetComponent<Probe>()!;
        // Pairs each clip with the path it was given and the place the log must report. Single
        // also checks that the array kept its one entry, so a damaged sound leaves no gap in the
        // list.
        foreach ((AudioClip? clip, string path, string site) in new[]
                 {
                     (probe.clip, "sounds/none.wav", "line 2, object 'Root', component Probe, field 'clip'"),
                     (probe.clips.Single(), "sounds/broken.wav", "line 3, object 'Root', component Probe, field 'clips[0]'"),
                 })
        {
            // The path is kept on a clip that has no sound, so code holding the clip can still
            // tell which file was meant.
            Assert.Equal(path, clip!.path);
            Assert.NotNull(clip.error);
            // Exactly one log line may mention the path: none means the fault went unreported, and
            // two means the same fault was logged twice.
            string line = Assert.Single(w.Log.PeekSinceDump(), l => l.Contains(path, StringComparison.Ordinal));
            Assert.Contains("scenes/Quiet.scene.json " + site, line);
            Assert.Contains("plays silence", line);
        }
    }

    /// <summary>
    /// Covers the two requests whose failure shows up later than the call: LoadScene, carried out
    /// when the frame is stepped, and LoadSceneAsync, spread over frames. Neither may throw out of
    /// Step; both must raise SceneLoadFailed and leave "Good" active.
    /// </summary>
    [Fact]
    public void A_failed_load_at_the_end_of_a_frame_is_reported_to_listeners_and_keeps_the_old_scene()
    {
        using var content = new ContentFolder();
        content.Scene("Good", """{ "objects": [ { "name": "Stays" } ] }""");
        content.Scene("Bad", """{ "objects": [ { "name": "Root", "components": [ { "type": "Nope" } ] } ] }""");
        World w = content.World();
        w.LoadSceneNow("Good");
        var failures = new List<SceneLoadFailure>();
        // Subscribed after "Good" has loaded and before either bad request, so the list holds what
        // those two requests raise.
        w.SceneLoadFailed += failures.Add;

        w.LoadScene("Bad");
        // Gives the first request its frame before the second is made, so that the two do not
        // compete for the same scene change.
        w.Step(TestWorld.Frame);
        SceneLoadOperation op = w.LoadSceneAsync("Bad");
        for (int i = 0; i < 200 && !op.IsDone; i++) w.Step(TestWorld.Frame);

        // One event for each request. A count of 1 would mean that one of the two ways stays
        // silent, and 3 or more that a failure is announced repeatedly.
        Assert.Equal(2, failures.Count);
        Assert.All(failures, f => Assert.Equal("Bad", f.SceneName));
        Assert.All(failures, f => Assert.Contains("scenes/Bad.scene.json line 1", f.Message));
        Assert.Equal("Good", w.ActiveSceneName);
    }

    /// <summary>
    /// The rows cover a step to the parent folder, a path from the file system's root, a backslash
    /// and an empty name. A scene name may contain forward slashes in general, as the part name
    /// places/Gone does, so the form of the whole name decides.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void Names_that_would_leave_the_content_folder_are_no_scene(string name)
    {
        using var content = new ContentFolder();
        // Puts a real file where the first row would lead: scenes/ followed by
        // ../escape.scene.json is this file at the content root. HasScene must therefore refuse
        // the name for its form, since simply looking for the file would find it.
        content.Write("escape.scene.json", """{ "objects": [] }""");
        Assert.False(content.Provider.HasScene(name));
        Assert.False(content.Provider.HasPrefab(name));
        // Loading directly must refuse the name too, even if the caller never asked HasScene, and
        // with the same exception type as other content faults.
        Assert.Throws<SceneLoadException>(() => content.World().LoadSceneNow(name));
    }
}
