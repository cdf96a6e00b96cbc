namespace Tunevale.Engine.Anim;

/// <summary>
/// The material slots of a character. Each part's material carries its slot's name, so a colour
/// change finds the parts it paints without keeping lists of them.
/// </summary>
public enum CharacterSlot
{
    Skin,
    Hair,
    Shirt,
    Trousers,
    Shoes,
    Eyes,
    EyeWhite,
    Mouth,
}
