using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.Anim;

/// <summary>One outfit of a character: a colour and an optional main texture per material slot.</summary>
[Serializable]
public sealed class CharacterColorSet
{
    public string name = "";
    public Color skin = new(0.96f, 0.78f, 0.64f);
    public Color hair = new(0.23f, 0.15f, 0.09f);
    public Color shirt = new(0.20f, 0.55f, 0.85f);
    public Color trousers = new(0.18f, 0.22f, 0.35f);
    public Color shoes = new(0.95f, 0.95f, 0.95f);
    public Color eyes = new(0.12f, 0.08f, 0.05f);
    public string skinTexture = "";
    public string hairTexture = "";
    public string shirtTexture = "";
    public string trousersTexture = "";
    public string shoesTexture = "";
}
