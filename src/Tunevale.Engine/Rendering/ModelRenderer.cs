namespace Tunevale.Engine.Rendering;

/// <summary>
/// Draws a procedural model on its object while the object is active in the hierarchy and the
/// renderer is enabled. The model comes from a builder named in the scene file ("box", "sphere",
/// "cylinder", "capsule", "plane", "cone", or a composite builder such as a house or a car) with
/// its parameters as "key=value" pairs; each material slot has a colour and a main texture that the
/// game may swap at run time. Slots the scene gives no material keep the model's own colours.
/// </summary>
public sealed class ModelRenderer : Component
{
    public string builder = "box";
    public string args = "";

    /// <summary>One material per slot of the model; missing slots are filled from the model's defaults when first asked for.</summary>
    public Material[] materials = [];
    public bool castShadows = true;

    /// <summary>Bumped whenever builder or args change at run time, so the backend rebuilds the model.</summary>
    [NonSceneField]
    public int version;

    /// <summary>The first slot's material.</summary>
    public Material material => GetMaterial(0);

    public void SetModel(string builderName, string builderArgs)
    {
        builder = builderName;
        args = builderArgs;
        version++;
    }

    /// <summary>The model's mesh (shared, cached by builder and args), or false with the reason.</summary>
    public bool TryGetMesh(out Mesh mesh, out string error) => MeshBuilders.TryGet(builder, args, out mesh, out error);

    /// <summary>
    /// The material of a slot. Past the end of <see cref="materials"/> the array grows with copies of
    /// the model's default colours, so every slot can be swapped by the game.
    /// </summary>
    public Material GetMaterial(int slot)
    {
        if (slot < 0) slot = 0;
        if (slot < materials.Length) return materials[slot];
        EnsureMaterials(slot + 1);
        return materials[slot];
    }

    /// <summary>Grows <see cref="materials"/> to at least the model's slot count (and <paramref name="atLeast"/>).</summary>
    public void EnsureMaterials(int atLeast = 0)
    {
        ReadOnlySpan<MeshSlot> slots = TryGetMesh(out Mesh mesh, out _) ? mesh.Slots : [];
        int count = Math.Max(Math.Max(atLeast, slots.Length), 1);
        if (materials.Length >= count) return;
        var grown = new Material[count];
        Array.Copy(materials, grown, materials.Length);
        for (int i = materials.Length; i < count; i++)
        {
            grown[i] = i < slots.Length
                ? new Material { name = slots[i].Name, color = slots[i].DefaultColor }
                : new Material();
        }
        materials = grown;
    }
}
