using Tunevale.Engine.Anim;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Hero;

/// <summary>
/// One character's record, shared by the colour shop and the town: its price, whether it comes
/// unlocked, and its colour sets. Kept in a data file per character.
/// </summary>
[Serializable]
public sealed class PlayerDetails
{
    /// <summary>Element 0 is the character's record.</summary>
    public PlayerData[] _players = [];

    /// <summary>The character's record, or null when the file holds none.</summary>
    public PlayerData? Record => _players.Length > 0 ? _players[0] : null;

    [Serializable]
    public sealed class PlayerData
    {
        public PlayerColors[] _playerColors = [];
        public int playerPrice;
        public bool isPlayerUnlocked;

        public PlayerColors? Colour(int index) => index >= 0 && index < _playerColors.Length ? _playerColors[index] : null;
    }

    /// <summary>
    /// One colour set. Our characters are painted rather than textured, so each of the first five
    /// material slots (skin, hair, shirt, trousers, shoes) takes a colour.
    /// </summary>
    [Serializable]
    public sealed class PlayerColors
    {
        public Color[] _colors = [];
        public int colorPrice;
        public bool isColorUnlocked;

        /// <summary>The swatch on the shop's button for this set.</summary>
        public Color colorSelectImage = Color.White;
    }

    /// <summary>Dresses a character in a colour set: slot i of the set paints material slot i; missing slots keep their colour.</summary>
    public static void Dress(CharacterRig? rig, PlayerColors? set)
    {
        if (rig == null || set == null) return;
        Color[] c = set._colors;
        if (c.Length > (int)CharacterSlot.Skin) rig.skinColor = c[(int)CharacterSlot.Skin];
        if (c.Length > (int)CharacterSlot.Hair) rig.hairColor = c[(int)CharacterSlot.Hair];
        if (c.Length > (int)CharacterSlot.Shirt) rig.shirtColor = c[(int)CharacterSlot.Shirt];
        if (c.Length > (int)CharacterSlot.Trousers) rig.trousersColor = c[(int)CharacterSlot.Trousers];
        if (c.Length > (int)CharacterSlot.Shoes) rig.shoesColor = c[(int)CharacterSlot.Shoes];
        rig.colorSet = -1;
        rig.ApplyColors();
    }
}
