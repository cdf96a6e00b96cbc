namespace Tunevale.Engine.Rendering;

/// <summary>The look of one material slot of a model: a colour and an optional main texture (a path under the content folder).</summary>
[Serializable]
public sealed class Material
{
    public string name = "";
    public Color color = Color.White;
    public string mainTexture = "";

    public Material Copy() => new() { name = name, color = color, mainTexture = mainTexture };
}
