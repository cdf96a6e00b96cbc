/*
 * Polls the quest manager's count flag each frame and, on quest 10, answers a raised flag with one
 * spawn attempt, then lowers it.
 */
using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Combat;

/// <summary>On quest 10 every enemy death brings one replacement, at a random one of the spawn points.</summary>
public class RespawnEnemy : Component
{
    public SceneObject?[] Enemys = [];
    public SceneObject?[] SpwanPoints = [];

    private QuestManager? questM;

    protected override void Update()
    {
        questM ??= GetComponent<QuestManager>() ?? QuestManager.Of(World);
        if (questM == null || questM.levelno != 10 || !questM.count) return;
        // Leaves the flag raised, so the spawn waits until both arrays have entries.
        if (Enemys.Length == 0 || SpwanPoints.Length == 0) return;
        SceneObject? template = Enemys[World.Random.Range(0, Enemys.Length)];
        SceneObject? point = SpwanPoints[World.Random.Range(0, SpwanPoints.Length)];
        if (template != null && point != null)
        {
            SceneObject made = World.Instantiate(template, point.Transform.Position, point.Transform.Rotation);
            made.Name = template.Name;
        }
        // Lowered even when a null slot was drawn and nothing spawned; left raised, it would
        // trigger another try next frame.
        questM.count = false;
    }
}
