using Tunevale.Engine;

namespace Tunevale.Game.Combat;

/// <summary>
/// The scene's fight record: enemies and animals killed and heroes lost, and how many enemies are
/// about now. The HUD and scripts read it; nothing in play depends on it.
/// </summary>
public class CombatTally : Component
{
    public int kills;
    public int animalsKilled;
    public int heroDeaths;
    public int enemiesAlive;

    private float recount;

    /// <summary>Told by every character's death.</summary>
    public void Died(SceneObject who)
    {
        if (who.CompareTag("Player")) heroDeaths++;
        else if (who.CompareTag("Enemy")) kills++;
        else if (who.CompareTag("Animal")) animalsKilled++;
    }

    protected override void Update()
    {
        recount -= Time.UnscaledDeltaTime;
        if (recount > 0f) return;
        recount = 0.5f;
        enemiesAlive = EnemySpawner.CountTagged(World, "Enemy");
    }
}
