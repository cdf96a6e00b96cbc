/*
 * Turns its object toward the enemy each frame, leaving the rotation alone while the enemy is
 * unset or not alive.
 */
using Tunevale.Engine;

namespace Tunevale.Game.Combat;

#pragma warning disable CS8981 // the game's own short name

/// <summary>Keeps its object facing <see cref="enemy"/>.</summary>
public class lookAt : Component
{
    public Transform? enemy;

    protected override void Update()
    {
        if (enemy != null && enemy.Object.Alive) Transform.LookAt(enemy);
    }
}
