using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Town;

/// <summary>
/// Makes the object solid in the exact shape of its town model (a walkable house, the club, a
/// stage with its steps): a mesh collider built from the same builder and arguments as its
/// <see cref="ModelRenderer"/>.
/// </summary>
public class ModelCollider : Component
{
    protected override void Awake()
    {
        if (GetComponent<MeshCollider>() != null) return;
        ModelRenderer? model = GetComponent<ModelRenderer>();
        MeshKit? kit;
        try
        {
            kit = model == null ? null : TownModels.Build(model.builder, model.args);
        }
        catch (ModelArgsException e)
        {
            Log.Write($"'{Object.Name}' has no collider: {e.Message}");
            return;
        }
        if (kit == null)
        {
            Log.Write($"'{Object.Name}' has no town model to take its collider from");
            return;
        }
        var triangles = new List<int>();
        for (int s = 0; s < kit.SlotCount; s++) triangles.AddRange(kit.Slot(s));
        MeshCollider mesh = Object.AddComponent<MeshCollider>();
        mesh.vertices = kit.Positions is List<Vector3> list ? list.ToArray() : [.. kit.Positions];
        mesh.triangles = triangles.ToArray();
    }
}
