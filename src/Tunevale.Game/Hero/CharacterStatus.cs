using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Hero;

/// <summary>
/// A character's standing: whether it is frozen in place, its visible model, and its death. A hero
/// (tagged "Player") that dies ends the quest in game over and leaves its death body behind.
/// </summary>
public class CharacterStatus : Component
{
    /// <summary>Frozen characters take no walking input (a talk, a staged scene).</summary>
    public bool frozen;

    /// <summary>Health points; hits taken in the flying machine cost the hero here.</summary>
    public float health = 100f;

    public float maxHealth = 100f;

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
        if (Object.CompareTag("Player")) FindObjectOfType<QuestManager>()?.GameOver();
        if (deathBody != null) World.Instantiate(deathBody, Transform.Position, Transform.Rotation);
        Destroy(Object);
    }
}
