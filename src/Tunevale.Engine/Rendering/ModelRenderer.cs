namespace Tunevale.Engine.Rendering;

/// <summary>
/// Draws a procedural model on its object while the object is active in the hierarchy and the
/// renderer is enabled. The model comes from a builder named in the scene file ("box", "sphere",
/// "cylinder", "capsule", "plane", "cone", or a composite builder such as a house or a car) with
/// its parameters as "key=value" pairs; each material slot has a colour and a main texture that the
/// game may swap at run time.
/// </summary>
public sealed class ModelRenderer : Component
{
    public string builder = "box";
    public string args = "";
    public Material[] materials = [new Material()];
    public bool castShadows = true;

    /// <summary>Bumped whenever builder or args change at run time, so the backend rebuilds the model.</summary>
    [NonSceneField]
    public int version;

    public Material material
    {
        get
        {
            if (materials.Length == 0) materials = [new Material()];
            return materials[0];
        }
    }

    public void SetModel(string builderName, string builderArgs)
    {
        builder = builderName;
        args = builderArgs;
        version++;
    }
}
