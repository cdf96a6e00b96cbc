/*
 * Finds the hero once at start, then turns toward it each frame until it is destroyed.
 */
using Tunevale.Engine;

namespace Tunevale.Game.Hud;

/// <summary>A sign that keeps turning to face the hero.</summary>
public class Target : Component
{
    private SceneObject? player;

    protected override void Start()
    {
        foreach (SceneObject o in World.FindObjectsWithTag("Player"))
        {
            // No break here: among several active matches, the last wins.
            if (o.ActiveInHierarchy) player = o;
        }
    }

    protected override void Update()
    {
        if (player is { IsDestroyed: false }) Transform.LookAt(player.Transform);
    }
}
