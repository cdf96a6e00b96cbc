using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Combat;

/// <summary>A pick-up that is gone once the hero has touched it (at the end of that frame, after the hero has taken it).</summary>
public class UsedUpByHero : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player")) Destroy(Object);
    }
}
