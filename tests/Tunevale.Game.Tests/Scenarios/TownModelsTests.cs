using Tunevale.Engine;
using Tunevale.Engine.Content;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Settings;
using Tunevale.Game.Tests.Support;
using Tunevale.Game.Town;

namespace Tunevale.Game.Tests.Scenarios;

public sealed class TownModelsTests
{
    public static TheoryData<string> Builders()
    {
        var data = new TheoryData<string>();
        foreach ((string name, _, _) in TownModels.All) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Builders))]
    public void Each_model_stands_on_the_ground_and_paints_its_slots(string builder)
    {
        MeshKit kit = TownModels.Build(builder, "")!;
        Assert.True(kit.TriangleCount > 0, $"{builder} has no triangles");
        (System.Numerics.Vector3 min, System.Numerics.Vector3 max) = kit.Bounds();
        // A screen hangs on its middle; everything else stands on its origin.
        if (builder != "tv") Assert.InRange(min.Y, -0.1f, 1f);
        string[] slots = TownModels.All.First(b => b.Name == builder).Slots;
        for (int s = 0; s < kit.SlotCount; s++) Assert.True(kit.Slot(s).Count > 0, $"{builder} leaves its slot '{slots[s]}' unpainted");

        Mesh mesh = kit.ToMesh(slots);
        Assert.Equal(kit.TriangleCount * 3, mesh.Indices.Length);
        Assert.Equal(slots.Take(kit.SlotCount), mesh.Slots.ToArray().Select(x => x.Name));
    }

    [Theory]
    [InlineData("townhouse", "w=abc", "w")]
    [InlineData("townhouse", "floors=99", "floors")]
    [InlineData("road", "lenght=20", "lenght")]
    [InlineData("towntree", "kind=palm", "kind")]
    [InlineData("shop", "h=-3", "h")]
    public void Bad_arguments_name_the_builder_and_the_key(string builder, string args, string key)
    {
        var e = Assert.Throws<ModelArgsException>(() => TownModels.Build(builder, args));
        Assert.Equal(key, e.Key);
        Assert.StartsWith(builder + ":", e.Message);
    }

    [Fact]
    public void A_walkable_house_has_a_floor_and_an_open_door_a_closed_one_neither()
    {
        MeshKit hollow = TownModels.Build("townhouse", "w=10 d=8 floors=1 hollow=1")!;
        MeshKit closed = TownModels.Build("townhouse", "w=10 d=8 floors=1")!;
        Assert.Equal(6, hollow.SlotCount);
        Assert.Equal(5, closed.SlotCount);
        Assert.Null(TownModels.Build("castle", ""));
    }

    [Fact]
    public void Every_model_in_the_scenes_and_prefabs_builds_and_colours_each_of_its_slots()
    {
        TownContent.Register();
        var provider = new ContentSceneProvider();
        provider.Types.Register(typeof(TownModels).Assembly);
        var world = new World(new MemorySettings());
        var renderers = new List<(string Where, ModelRenderer Model)>();
        foreach (string scene in provider.SceneNames())
        {
            var roots = new List<SceneObject>();
            IEnumerator<float> steps = provider.Build(scene, world, roots);
            while (steps.MoveNext())
            {
            }
            foreach (SceneObject root in roots) renderers.AddRange(root.GetComponentsInChildren<ModelRenderer>(includeInactive: true).Select(m => (scene + ": " + m.Object.Path, m)));
        }
        foreach (string prefab in provider.PrefabNames())
        {
            renderers.AddRange(provider.LoadPrefab(prefab).GetComponentsInChildren<ModelRenderer>(includeInactive: true).Select(m => ("prefab " + prefab + ": " + m.Object.Path, m)));
        }

        var problems = new List<string>();
        foreach ((string where, ModelRenderer m) in renderers)
        {
            if (!MeshBuilders.TryGet(m.builder, m.args, out Mesh mesh, out string error)) problems.Add($"{where}: {error}");
            else if (mesh.Slots.Length != m.materials.Length) problems.Add($"{where} gives {m.materials.Length} colours to a {m.builder} with {mesh.Slots.Length} slots");
        }
        Assert.True(renderers.Count > 100, "the town should have been read");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
