using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Combat;

/// <summary>A gate to another scene: the hero who walks in arrives there at the named spawn point.</summary>
public class TeleporterC : Component
{
    public string teleportToMap = "Level1";
    public string spawnPointName = "PlayerSpawn1";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        if (other.Object.GetComponentInParent<CharacterStatus>() is { } status) status.spawnPointName = spawnPointName;
        ChangeMap();
    }

    public void ChangeMap()
    {
        if (!World.TryLoadScene(teleportToMap)) Log.Write($"No scene named \"{teleportToMap}\" to teleport to");
    }
}
