using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Combat;

/// <summary>A volume that hurts the hero on the way in (a fire on the ground, a spiked pit).</summary>
public class DamageAreaC : Component
{
    public int damage = 50;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        other.Object.GetComponentInParent<CharacterStatus>()?.OnDamage(damage, 0);
    }
}
