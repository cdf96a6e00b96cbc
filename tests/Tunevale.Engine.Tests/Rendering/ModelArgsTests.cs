/*
 * Checks how a line of key=value text becomes a mesh and then the materials of a renderer.
 * ModelArgs parses the text, MeshBuilders finds a builder by name and runs it on the parsed
 * values, and ModelRenderer takes its material slots from the model that comes out. The first
 * tests pin the wording of faults, the later ones the caching of builds and what happens when a
 * builder fails. The builder registry is static and outlives a test, so tests that add a builder
 * give it a fresh name.
 */
using System.Numerics;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Rendering;

public class ModelArgsTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs many times in one process and
    /// registration has to bear being repeated.
    /// </summary>
    public ModelArgsTests() => CompositeModels.Register();

    /// <summary>
    /// The last column is a fragment of the message, so a row may stop before the offending value
    /// is quoted. The segments rows part two checks: 2.5 fails for not being whole, while 2 is
    /// whole but under the minimum of 3.
    /// </summary>
    [Theory]
    [InlineData("sphere", "radus=1", "radus", "unknown key 'radus'; it reads radius, segments, rings, center")]
    [InlineData("sphere", "radius=abc", "radius", "'radius' must be a number, got 'abc'")]
    [InlineData("sphere", "radius=-1", "radius", "'radius' must be at least 0, got -1")]
    [InlineData("sphere", "radius=1 radius=2", "radius", "'radius' is given twice")]
    [InlineData("sphere", "segments=2.5", "segments", "'segments' must be a whole number")]
    [InlineData("sphere", "segments=2", "segments", "'segments' must be at least 3")]
    [InlineData("box", "size=1,2", "size", "'size' must be 3 numbers separated by commas")]
    [InlineData("box", "size=1,x,2", "size", "'size' must be 3 numbers")]
    [InlineData("box", "size=", "size", "'size' has no value")]
    [InlineData("plane", "tile=1,2,3", "tile", "'tile' must be 2 numbers")]
    [InlineData("tree", "style=palm", "style", "'style' must be one of round, pine, got 'palm'")]
    [InlineData("house", "windows=maybe", "windows", "'windows' must be true or false")]
    [InlineData("car", "colour=#ff0000", "colour", "unknown key 'colour'")]
    public void A_bad_arg_names_the_builder_and_the_key(string builder, string args, string key, string message)
    {
        var e = Assert.Throws<ModelArgsException>(() => MeshBuilders.Build(builder, args));
        Assert.Equal(key, e.Key);
        Assert.Equal(builder, e.Builder);
        Assert.StartsWith(builder + ": ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("box", "size", "'size' is not a key=value pair")]
    [InlineData("box", "=2", "has no key")]
    [InlineData("boxx", "", "unknown model builder 'boxx'; known builders: box, capsule, car, cone")]
    public void Faults_that_are_not_about_one_key_say_what_is_wrong(string builder, string args, string message)
    {
        // Key stays null here because no single named key is at fault: one text has no '=', one
        // has nothing before it, and one fails on the builder name before its empty args could
        // matter.
        var e = Assert.Throws<ModelArgsException>(() => MeshBuilders.Build(builder, args));
        Assert.Null(e.Key);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Pairs_may_be_split_by_spaces_or_semicolons_and_vectors_may_have_spaces()
    {
        // A space after a comma continues the vector, so "2, 1, 3" is one value, while semicolon,
        // tab and repeated spaces end a pair.
        ModelArgs a = ModelArgs.Parse("size=2, 1, 3; radius=0.5\tname=hut  flag=yes tint=#ff000080", "t");
        Assert.Equal(new Vector3(2f, 1f, 3f), a.GetVector3("size", Vector3.Zero));
        Assert.Equal(0.5f, a.GetFloat("radius", 0f));
        Assert.Equal("hut", a.GetText("name", ""));
        Assert.True(a.GetBool("flag", false));
        // The last hex pair is alpha: 80 is 128, hence 128/255.
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), a.GetColor("tint", Color.White));
        // A single number fills all three components, so 7 gives (7, 7, 7).
        Assert.Equal(new Vector3(7f), ModelArgs.Parse("s=7").GetVector3("s", Vector3.Zero));
        Assert.Equal(4, ModelArgs.Parse("").GetInt("n", 4));
        // Comes last because the five keys in the text have been read by then, which leaves none
        // unknown.
        a.ThrowIfUnknownKeys();
    }

    [Fact]
    public void Registered_builders_are_built_once_per_args_and_rebuilt_when_replaced()
    {
        string name = "test-stack-" + Guid.NewGuid().ToString("N");
        int builds = 0;
        MeshBuilders.Register(name, a =>
        {
            // Counted before the args are read, so a build that fails on a bad count is counted
            // too.
            builds++;
            int n = a.GetInt("count", 2, 1);
            var m = new MeshComposer(new MeshSlot("stone", Color.Gray), new MeshSlot("moss", Color.Green));
            // Box i is centred at i + 0.5 and spans i to i + 1, so three boxes reach a height of
            // 3. The slot alternates 0, 1, 0, which gives two parts.
            for (int i = 0; i < n; i++) m.Add(MeshBuilders.Box(Vector3.One), new Vector3(0f, i + 0.5f, 0f), i % 2);
            return m.ToMesh();
        });
        Assert.Contains(name, MeshBuilders.Names);
        Mesh first = MeshBuilders.Get(name, "count=3");
        Assert.Same(first, MeshBuilders.Get(name, "count=3"));
        Assert.Equal(1, builds);
        Assert.Equal(3f, first.BoundsMax.Y);
        Assert.Equal(2, first.Parts.Length);

        Assert.False(MeshBuilders.TryGet(name, "count=0", out _, out string error));
        Assert.Contains("'count' must be at least 1", error);
        Assert.False(MeshBuilders.TryGet(name, "count=0", out _, out _));
        // The two count=0 calls raise the counter only from 1 to 2, so a failed build is
        // remembered as well and not run again.
        Assert.Equal(2, builds);

        MeshBuilders.Register(name, _ => MeshBuilders.Box(new Vector3(5f)));
        // A 5-unit box centred on the origin tops out at 2.5. The replaced builder would have
        // stacked its default of two boxes and reached 2.
        Assert.Equal(2.5f, MeshBuilders.Get(name, "").BoundsMax.Y);
    }

    [Fact]
    public void A_builder_that_throws_costs_its_model_only()
    {
        string name = "test-broken-" + Guid.NewGuid().ToString("N");
        MeshBuilders.Register(name, _ => throw new InvalidOperationException("no bricks"));
        // An exception of another type than ModelArgsException also ends up as false with its
        // message in the error.
        Assert.False(MeshBuilders.TryGet(name, "", out _, out string error));
        Assert.Contains("no bricks", error);
    }

    [Fact]
    public void Renderer_materials_fill_missing_slots_from_the_model_and_keep_the_scene_ones()
    {
        World w = TestWorld.Create();
        ModelRenderer house = w.CreateObject("House").AddComponent<ModelRenderer>();
        house.builder = "house";
        // One scene material for a model of four slots: it keeps slot 0, and slots 1 to 3 are
        // filled from the model's own names and colours.
        house.materials = [new Material { name = "blue walls", color = Color.Blue }];
        Assert.Equal(Color.Blue, house.material.color);
        Assert.Equal(CompositeModels.HouseSlots[3].DefaultColor, house.GetMaterial(3).color);
        Assert.Equal(4, house.materials.Length);
        Assert.Equal("roof", house.materials[1].name);
        // Writing through GetMaterial must reach the material held in the array, not a temporary
        // one, or the texture would be lost.
        house.GetMaterial(1).mainTexture = "textures/tiles.png";
        Assert.Equal("textures/tiles.png", house.materials[1].mainTexture);

        ModelRenderer plain = w.CreateObject("Box").AddComponent<ModelRenderer>();
        Assert.Equal(Color.White, plain.material.color);
        Assert.Single(plain.materials);

        ModelRenderer broken = w.CreateObject("Broken").AddComponent<ModelRenderer>();
        // With no model there are no slots to fill from, yet asking for slot 2 still gives a white
        // material.
        broken.SetModel("no-such-builder", "");
        Assert.Equal(Color.White, broken.GetMaterial(2).color);
    }
}
