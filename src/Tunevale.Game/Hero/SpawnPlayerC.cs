using Tunevale.Engine;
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

    /// <summary>The object the hero starts at, by name; empty or not found: the hero stays where it is.</summary>
    public string spawnPointName = "";

    /// <summary>The hero this spawner placed or made.</summary>
    public SceneObject? Spawned { get; private set; }

    protected override void Start()
    {
        // The town's hero is the registry's (the line-up's choice); during a quest's intro it is tagged
        // "Nothing", and a search by tag alone would find none and make a second hero.
        SceneObject? active = FindObjectOfType<dogsactive>()?.getActivePlayer();
        if ((active is { ActiveInHierarchy: true } ? active : World.FindWithTag("Player")) is { } hero)
        {
            if (spawnPointName.Length > 0 && World.Find(spawnPointName) is { } point)
            {
                hero.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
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
