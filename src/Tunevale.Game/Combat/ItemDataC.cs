/*
 * Holds two separate tables of item records, one for things to use and one for things to wear, and
 * looks them up by index. The records are plain data with no behaviour of their own. UsableAt and
 * EquipAt hand out the stored object itself, so a caller that changes a field changes the table
 * for everyone who reads it.
 */
using Tunevale.Engine;
using Tunevale.Engine.Anim;

namespace Tunevale.Game.Combat;

/// <summary>The items the hero can use or wear, for the inventory and shop screens.</summary>
public class ItemDataC : Component
{
    public enum EqType
    {
        Weapon = 0,
        Armor = 1,
    }

    [Serializable]
    public class Usable
    {
        public string itemName = "";
        public string icon = "";
        public SceneObject? model;
        public string description = "";
        public int price = 10;
        public int hpRecover;
        public int mpRecover;
        public int atkPlus;
        public int defPlus;
        public int matkPlus;
        public int mdefPlus;
        public bool unusable;
    }

    [Serializable]
    public class Equip
    {
        public string itemName = "";
        public string icon = "";
        public SceneObject? model;
        public bool assignAllWeapon = true;
        public string description = "";
        public int price = 10;
        public int weaponType;
        public int attack = 5;
        public int defense;
        public int magicAttack;
        public int magicDefense;
        /// <summary>
        /// One class serves weapons and armor, and this field tells them apart; a record left at
        /// its defaults is a weapon with attack 5.
        /// </summary>
        public EqType EquipmentType = EqType.Weapon;
        public SceneObject? attackTemplate;
        public AnimationClip?[] attackCombo = new AnimationClip?[3];
        public AnimationClip? idleAnimation;
        public AnimationClip? runAnimation;
        public AnimationClip? rightAnimation;
        public AnimationClip? leftAnimation;
        public AnimationClip? backAnimation;
        public AnimationClip? jumpAnimation;
        public AttackTriggerC.whileAtk whileAttack = AttackTriggerC.whileAtk.MeleeFwd;
        public float attackSpeed = 0.18f;
        public float attackDelay = 0.12f;
    }

    public Usable?[] usableItem = new Usable?[3];
    /// <summary>
    /// Slots start null, so null has two meanings: EquipAt(2) gives it until slot 2 is filled,
    /// EquipAt(3) because three slots end at index 2. Indexes here are unrelated to those of
    /// usableItem.
    /// </summary>
    public Equip?[] equipment = new Equip?[3];

    /// <summary>The usable item at an index, or none past either end.</summary>
    public Usable? UsableAt(int index) => index >= 0 && index < usableItem.Length ? usableItem[index] : null;

    /// <summary>The equipment at an index, or none past either end.</summary>
    public Equip? EquipAt(int index) => index >= 0 && index < equipment.Length ? equipment[index] : null;
}
