using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Physics;

/// <summary>
/// Makes the object solid in the exact shape of the model its <see cref="ModelRenderer"/> draws (a
/// walkable house, a stage with its steps, a plain box): a <see cref="MeshCollider"/> on the very
/// mesh the renderer draws, which is built once per builder and args and shared by both. A model
/// that cannot be built is logged and leaves the object without a collider.
/// </summary>
public sealed class ModelCollider : Component
{
    protected override void Awake()
    {
        if (GetComponent<MeshCollider>() != null) return;
        ModelRenderer? model = GetComponent<ModelRenderer>();
        if (model == null)
        {
            Log.Write($"'{Object.Name}' has no model to take its collider from");
            return;
        }
        if (!model.TryGetMesh(out Mesh mesh, out string error))
        {
            Log.Write($"'{Object.Name}' has no collider: {error}");
            return;
        }
        Object.AddComponent<MeshCollider>().mesh = mesh;
    }
}
