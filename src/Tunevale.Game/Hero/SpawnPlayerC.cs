using Tunevale.Engine;
using Tunevale.Game.Combat;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Hero;

/// <summary>
/// Puts the hero where the scene wants it: an existing hero is moved to its spawn point, and a
/// scene without one gets a copy of <see cref="player"/> here, with the mouse locked and every
/// enemy told to follow it.
/// </summary>
public class SpawnPlayerC : Component
{
    public SceneObject? player;
    public SceneObject? mainCam;

    /// <summary>The hero this spawner placed or made.</summary>
    public SceneObject? Spawned { get; private set; }

    protected override void Start()
    {
        // The town's hero is the registry's (the line-up's choice); during a quest's intro it is tagged
        // "Nothing", and a search by tag alone would find none and make a second hero.
        SceneObject? active = FindObjectOfType<dogsactive>()?.getActivePlayer();
        if ((active is { ActiveInHierarchy: true } ? active : World.FindWithTag("Player")) is { } hero)
        {
            // The hero's status names its spawn point (a teleporter sets it for the scene it loads);
            // empty, or naming no object, the hero stays where it is.
            string pointName = hero.GetComponent<CharacterStatus>()?.spawnPointName ?? "";
            if (pointName.Length > 0 && World.Find(pointName) is { } point)
            {
                hero.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
            }
            // A hero that brings its own main camera keeps it as the only one.
            if (hero.GetComponent<AttackTriggerC>()?.Maincam is { } own)
            {
                foreach (SceneObject cam in World.FindObjectsWithTag("MainCamera"))
                {
                    if (cam != own.Object) Destroy(cam);
                }
            }
            Spawned = hero;
            return;
        }
        if (player == null) return;
        Spawned = Instantiate(player, Transform.Position, Transform.Rotation);
        mainCam = World.FindWithTag("MainCamera");
        World.Input.CursorLocked = true;
        foreach (SceneObject enemy in World.FindObjectsWithTag("Enemy")) enemy.GetComponent<IFollower>()?.Follow(Spawned.Transform);
    }
}
