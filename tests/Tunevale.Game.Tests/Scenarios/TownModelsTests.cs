/*
 * Checks the town's mesh builders, first alone and then as the shipped content uses them. The
 * single-model tests build a mesh from a builder name and an argument string, and look at its
 * slots, winding, triangle counts, bounds or argument errors. The last test reads the scenes and
 * prefabs and tries the builder, arguments and materials of each model renderer found there. The
 * tests that build by name depend on the registration done in the constructor.
 */
using System.Globalization;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Content;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Settings;
using Tunevale.Game.Tests.Support;
using Tunevale.Game.Town;

namespace Tunevale.Game.Tests.Scenarios;

public sealed class TownModelsTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each of them and Register
    /// has to bear being called repeatedly in one process.
    /// </summary>
    public TownModelsTests() => TownContent.Register();

    /// <summary>
    /// Feeds the theory from TownModels.All, so a builder added there is tested without a change
    /// here. It reads the table directly and needs no registration, which matters because theory
    /// data is gathered without an instance of this class.
    /// </summary>
    public static TheoryData<string> Builders()
    {
        var data = new TheoryData<string>();
        foreach ((string name, _, _) in TownModels.All) data.Add(name);
        return data;
    }

    /// <summary>
    /// Builds with an empty argument string, so only the default shape of each builder is covered
    /// here; Figures holds the variants. The allowed lowest point reaches down to -0.1 because the
    /// road's underside lies at -0.06.
    /// </summary>
    [Theory]
    [MemberData(nameof(Builders))]
    public void Each_model_stands_on_the_ground_and_paints_its_slots(string builder)
    {
        Mesh mesh = MeshBuilders.Build(builder, "");
        Assert.True(mesh.TriangleCount > 0, $"{builder} has no triangles");
        // A screen hangs on its middle; everything else stands on its origin.
        if (builder != "tv") Assert.InRange(mesh.BoundsMin.Y, -0.1f, 1f);
        string[] slots = TownModels.All.First(b => b.Name == builder).Slots;
        // A mesh may use fewer slots than its builder declares, but only by leaving out the last
        // ones. The plain townhouse has five of them, and the hollow one adds a sixth. Materials
        // are matched to slots by position, so a changed order would recolour models.
        Assert.Equal(slots.Take(mesh.Slots.Length), mesh.Slots.ToArray().Select(x => x.Name));
        int[] painted = mesh.Parts.ToArray().Select(p => p.Slot).ToArray();
        for (int s = 0; s < mesh.Slots.Length; s++) Assert.True(painted.Contains(s), $"{builder} leaves its slot '{slots[s]}' unpainted");
        // The face drawn (by winding) is the face lit (by normals), and it is the face a collider holds.
        ReadOnlySpan<Vector3> v = mesh.Vertices, n = mesh.Normals;
        ReadOnlySpan<int> idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // The cross product of two edges points to the side the winding faces. For corners
            // (0,0,0), (0,0,1), (1,0,0) it is (0,1,0), which agrees with an upward normal. A
            // triangle with no area gives zero and fails too, since the comparison is strict. Only
            // the normal of the first corner is compared.
            Vector3 face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            Assert.True(Vector3.Dot(face, n[idx[t]]) > 0f, $"{builder} triangle {t / 3} winds against its normal");
        }
    }

    /// <summary>
    /// Triangles per slot and bounds of each model as the town has always drawn them: a change to the
    /// mesh kit must not move, drop or recolour a single face of a scene's model.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Figures => new()
    {
        { "townhouse", "", "walls=26 roof=20 trim=732 glass=216 door=12", "-6.5,0,-5.5", "6.5,11.22,5.7" },
        { "townhouse", "hollow=1", "walls=86 roof=20 trim=768 glass=216 floor=12", "-6.5,0,-5.5", "6.5,11.22,5.5" },
        { "townhouse", "roof=hip floors=3", "walls=12 roof=8 trim=1092 glass=336 door=12", "-6.5,0,-5.5", "6.5,12.8,5.7" },
        { "shop", "", "walls=132 roof=12 awning=244 glass=84 door=12", "-7.19,0,-6.15", "7.19,5.8,7.725" },
        { "shop", "floors=3 h=12", "walls=132 roof=12 awning=820 glass=276 door=12", "-7.19,0,-6.19", "7.19,12.8,7.725" },
        { "club", "", "walls=48 roof=12 sign=24 trim=316 floor=12", "-13.2,0,-10.2", "13.2,7.4,10.27" },
        { "stage", "", "floor=12 steps=48 truss=96 lamps=160", "-6,0,-3", "6,5.2,4.08" },
        { "stage", "truss=0", "floor=12 steps=48", "-6,0,-3", "6,1.02,4.08" },
        { "bank", "", "stone=470 roof=32 trim=528 glass=120 door=12", "-11.2,0,-8.2", "11.2,12.5456,9.2" },
        { "towntree", "", "bark=40 leaves=168", "-3.0576,0,-2.5116", "3.3033,6.3089,2.5964" },
        { "towntree", "kind=pine", "bark=28 leaves=54", "-2.6885,0,-2.5654", "2.6885,6.5,2.73" },
        { "towntree", "kind=bush", "bark=20 leaves=132", "-0.5223,0,-0.504", "0.572,1.2,0.504" },
        { "lamp", "", "pole=100 lantern=12", "-0.3,0,-0.17", "0.3,5.6,1.5" },
        { "lamp", "kind=desk", "pole=76 lantern=40", "-0.0951,0,-0.1", "0.0951,0.48,0.32" },
        { "bench", "", "slats=60 legs=120", "-1,0,-0.325", "1,0.95,0.225" },
        { "fountain", "", "stone=528 water=208", "-4.0057,0,-4.0057", "4.0057,3.17,4.0057" },
        { "towncar", "", "body=108 glass=12 tyres=224 lights=24 trim=208", "-1.01,0,-2.05", "1.01,1.5,2.05" },
        { "towncar", "kind=sedan", "body=108 glass=12 tyres=224 lights=24 trim=208", "-1.035,0,-2.35", "1.035,1.45,2.35" },
        { "towncar", "kind=van", "body=108 glass=12 tyres=224 lights=24 trim=208", "-1.11,0,-2.5", "1.11,2,2.5" },
        { "road", "", "asphalt=12 kerb=24 paint=168", "-5,-0.06,-40", "5,0.08,40" },
        { "crossing", "", "asphalt=12 paint=528", "-6,-0.06,-6", "6,0.008,6" },
        { "sofa", "", "fabric=72 legs=48", "-1.1,0,-0.45", "1.1,0.92,0.475" },
        { "tv", "", "frame=12 screen=12", "-0.8,-0.464,-0.03", "0.8,0.464,0.04" },
        { "counter", "", "cabinets=84 top=24 steel=108", "-2.02,0,-0.31", "2.02,1.15,0.35" },
        { "table", "", "top=12 legs=48", "-0.8,0,-0.5", "0.8,0.76,0.5" },
        { "chair", "", "seat=24 legs=48", "-0.23,0,-0.235", "0.23,0.98,0.23" },
        { "chair", "kind=office", "seat=24 legs=56", "-0.3,0.02,-0.3", "0.3,0.98,0.3" },
        { "desk", "", "top=24 legs=36", "-1,0,-0.36", "1,0.76,0.36" },
        { "laptop", "", "case=24 screen=12", "-0.17,0,-0.0275", "0.17,0.25,0.22" },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void Models_keep_their_triangles_slots_and_bounds(string builder, string args, string trianglesPerSlot, string min, string max)
    {
        Mesh mesh = MeshBuilders.Build(builder, args);
        // Joins the parts in mesh order, with three indices to a triangle: 216 indices in the
        // fabric part of the sofa give "fabric=72". A slot without a part is not listed, which is
        // why the hollow townhouse shows no door here although it still has that slot.
        string actual = string.Join(" ", mesh.Parts.ToArray().Select(p => $"{mesh.Slots[p.Slot].Name}={p.IndexCount / 3}"));
        Assert.Equal(trianglesPerSlot, actual);
        AssertNear(min, mesh.BoundsMin);
        AssertNear(max, mesh.BoundsMax);

        static void AssertNear(string expected, Vector3 actual)
        {
            // The figures use a point as decimal mark, so they are parsed with the invariant
            // culture to read the same on any machine. Being rounded to four decimals they can be
            // off by 0.00005 per axis, well inside the allowed distance of 0.001.
            float[] e = expected.Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            Assert.True(Vector3.Distance(new Vector3(e[0], e[1], e[2]), actual) < 1e-3f, $"expected {expected}, got {actual}");
        }
    }

    /// <summary>
    /// One case for each kind of mistake: a value that is no number, a number too large, a misspelt
    /// key, an unknown kind and a negative size. The exception must carry the key, so that the
    /// faulty argument can be found in a scene file.
    /// </summary>
    [Theory]
    [InlineData("townhouse", "w=abc", "w")]
    [InlineData("townhouse", "floors=99", "floors")]
    [InlineData("road", "lenght=20", "lenght")]
    [InlineData("towntree", "kind=palm", "kind")]
    [InlineData("shop", "h=-3", "h")]
    public void Bad_arguments_name_the_builder_and_the_key(string builder, string args, string key)
    {
        var e = Assert.Throws<ModelArgsException>(() => MeshBuilders.Build(builder, args));
        Assert.Equal(key, e.Key);
        Assert.StartsWith(builder + ":", e.Message);
    }

    [Fact]
    public void A_walkable_house_has_a_floor_and_an_open_door_a_closed_one_neither()
    {
        // The two argument strings differ only in hollow=1, so the extra slot can come from
        // nothing else.
        Mesh hollow = MeshBuilders.Build("townhouse", "w=10 d=8 floors=1 hollow=1");
        Mesh closed = MeshBuilders.Build("townhouse", "w=10 d=8 floors=1");
        Assert.Equal(6, hollow.Slots.Length);
        Assert.Equal(5, closed.Slots.Length);
    }

    [Fact]
    public void Every_model_in_the_scenes_and_prefabs_builds_and_colours_each_of_its_slots()
    {
        var provider = new ContentSceneProvider();
        // The scenes name component types of the game, so its assembly is registered before
        // anything is built.
        provider.Types.Register(typeof(TownModels).Assembly);
        var world = new World(new MemorySettings());
        var renderers = new List<(string Where, ModelRenderer Model)>();
        foreach (string scene in provider.SceneNames())
        {
            var roots = new List<SceneObject>();
            IEnumerator<float> steps = provider.Build(scene, world, roots);
            // Build hands out its work in steps and fills roots along the way, so it is run to the
            // end before roots is read. The objects are only built here; no scene is loaded into
            // the world or played.
            while (steps.MoveNext())
            {
            }
            foreach (SceneObject root in roots) renderers.AddRange(root.GetComponentsInChildren<ModelRenderer>(includeInactive: true).Select(m => (scene + ": " + m.Object.Path, m)));
        }
        // Prefabs are read on their own as well, so one that no scene uses is still checked.
        // Inactive children count in both loops.
        foreach (string prefab in provider.PrefabNames())
        {
            renderers.AddRange(provider.LoadPrefab(prefab).GetComponentsInChildren<ModelRenderer>(includeInactive: true).Select(m => ("prefab " + prefab + ": " + m.Object.Path, m)));
        }

        // Problems are gathered rather than asserted one at a time, so a single run names each
        // faulty model with its place.
        var problems = new List<string>();
        foreach ((string where, ModelRenderer m) in renderers)
        {
            if (!MeshBuilders.TryGet(m.builder, m.args, out Mesh mesh, out string error)) problems.Add($"{where}: {error}");
            else if (mesh.Slots.Length != m.materials.Length) problems.Add($"{where} gives {m.materials.Length} colours to a {m.builder} with {mesh.Slots.Length} slots");
        }
        // Guards against an empty pass: had no content been found, the problem list would be empty
        // as well.
        Assert.True(renderers.Count > 100, "the town should have been read");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
