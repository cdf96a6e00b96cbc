using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Hero;

/// <summary>
/// A character's standing: whether it is frozen in place, its visible model, and its death. A hero
/// (tagged "Player") that dies ends the quest in game over and leaves its death body behind.
/// </summary>
public partial class CharacterStatus : Component
{
    /// <summary>Frozen characters take no walking input (a talk, a staged scene).</summary>
    public bool frozen;

    /// <summary>The visible model; empty means the first animated child.</summary>
    public SceneObject? mainModel;

    /// <summary>Left where the character was when it dies; empty leaves nothing.</summary>
    public SceneObject? deathBody;

    public bool dead { get; private set; }

    public SceneObject? MainModel => mainModel ?? GetComponentInChildren<Engine.Anim.Animator>()?.Object;

    public void Death()
    {
        if (dead) return;
        dead = true;
        health = 0;
        FindObjectOfType<Combat.CombatTally>()?.Died(Object);
        if (Object.CompareTag("Player"))
        {
            QuestManager.Of(World)?.GameOver();
        }
        else if (QuestManager.Of(World) is { } qm)
        {
            // Kill quests count their targets by the dead character's name.
            qm.targetKilled(Object);
            qm.count = true;
        }
        if (deathBody != null) World.Instantiate(deathBody, Transform.Position, Transform.Rotation);
        else if (!Object.CompareTag("Player")) Log.Write("This Object didn't assign the Death Body");
        Destroy(Object);
    }
}
