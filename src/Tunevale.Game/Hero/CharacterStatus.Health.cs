using Tunevale.Engine;

namespace Tunevale.Game.Hero;

/// <summary>
/// Health, attack powers, defence and experience of a character that fights. Health never leaves
/// 0 to <see cref="maxHealth"/>: a blow bigger than what is left stops at 0 (and the character
/// dies), a heal stops at the maximum. Experience rolls over into levels; each level raises the
/// maximum health and the powers a little and fills health up.
/// </summary>
public partial class CharacterStatus
{
    public int health = 100;
    public int maxHealth = 100;

    /// <summary>Base attack and magic powers; <see cref="addAtk"/> and <see cref="addMatk"/> are what shots are given.</summary>
    public int atk = 10;
    public int matk = 10;
    public int def;
    public int mdef;

    public int addAtk;
    public int addMatk;

    public int level = 1;
    public int exp;
    public int maxExp = 100;

    /// <summary>Takes no damage (a staged scene, a benchmark's hero).</summary>
    public bool immortal;

    /// <summary>The spawn point a teleporter names for the next scene.</summary>
    public string spawnPointName = "";

    private bool powersRead;

    /// <summary>Health as a share of the maximum, 0 to 1.</summary>
    public float HealthFraction => maxHealth > 0 ? Math.Clamp((float)health / maxHealth, 0f, 1f) : 0f;

    protected override void Awake() => ReadPowers();

    /// <summary>Damage of one blow. Element 0 is a blow against <see cref="def"/>, any other a spell against <see cref="mdef"/>; at least 1 gets through.</summary>
    public void OnDamage(int amount, int element)
    {
        if (dead || immortal || amount <= 0) return;
        int guard = element == 0 ? def : mdef;
        int taken = Math.Max(1, amount - Math.Max(0, guard));
        health = Math.Clamp(health - taken, 0, Math.Max(0, maxHealth));
        if (health == 0) Death();
    }

    /// <summary>Heals by <paramref name="amount"/>, never past the maximum.</summary>
    public void Heal(int amount)
    {
        if (dead || amount <= 0) return;
        health = (int)Math.Clamp((long)health + amount, 0, Math.Max(0, maxHealth));
    }

    /// <summary>Gives experience; every full <see cref="maxExp"/> is a level.</summary>
    public void gainEXP(int gain)
    {
        if (dead || gain <= 0) return;
        exp = (int)Math.Min(int.MaxValue, (long)exp + gain);
        // A huge gift gives many levels, never an endless loop.
        for (int guard = 0; exp >= maxExp && maxExp > 0 && guard < 1000; guard++)
        {
            exp -= maxExp;
            LevelUp();
        }
    }

    private void LevelUp()
    {
        level++;
        maxExp = (int)Math.Min(int.MaxValue / 2, maxExp * 5L / 4);
        maxHealth = (int)Math.Min(int.MaxValue / 2, maxHealth + 10L);
        atk += 2;
        matk += 2;
        ReadPowers(force: true);
        health = maxHealth;
    }

    private void ReadPowers(bool force = false)
    {
        if (powersRead && !force) return;
        powersRead = true;
        addAtk = atk;
        addMatk = matk;
        health = Math.Clamp(health, 0, Math.Max(0, maxHealth));
    }
}
