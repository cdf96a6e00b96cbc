using Tunevale.Engine;

namespace Tunevale.Game.Combat;

/// <summary>An ingredient of a recipe, or what it makes.</summary>
[Serializable]
public class Ingredients
{
    public int itemId = 1;

    /// <summary>0 a usable item, 1 an equipment.</summary>
    public int itemType;

    public int quantity = 1;
}

/// <summary>One recipe: its ingredients and what it makes.</summary>
[Serializable]
public class CraftData
{
    public string itemName = "";
    public Ingredients?[] ingredient = new Ingredients?[2];
    public Ingredients? gotItem;
}

/// <summary>The crafting recipes, for the crafting screen.</summary>
public class CraftingDataC : Component
{
    public CraftData?[] craftingData = new CraftData?[3];

    /// <summary>The recipe at an index, or none past either end.</summary>
    public CraftData? At(int index) => index >= 0 && index < craftingData.Length ? craftingData[index] : null;
}
