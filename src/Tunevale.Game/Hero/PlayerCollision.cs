using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Hero;

/// <summary>An eating spot: the eat button is on screen while the hero stands in it.</summary>
public class PlayerCollision : Component
{
    /// <summary>The on-screen eat button.</summary>
    public SceneObject? eatButton;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player")) eatButton?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag("Player")) eatButton?.SetActive(false);
    }
}
