using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Hero;

/// <summary>An eating spot: the eat prompt of the town's guide canvas is on screen while the hero stands in it
/// (in a scene without that canvas, the spot's own eat button).</summary>
public class PlayerCollision : Component
{
    /// <summary>The on-screen eat button.</summary>
    public SceneObject? eatButton;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        if (FindObjectOfType<Tutorial.CanvasScript>() is { } canvas) canvas.showEat();
        else eatButton?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        if (FindObjectOfType<Tutorial.CanvasScript>() is { } canvas) canvas.hideEat();
        else eatButton?.SetActive(false);
    }
}
