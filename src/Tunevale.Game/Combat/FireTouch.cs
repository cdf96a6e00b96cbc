using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Combat;

/// <summary>
/// A fire one can walk into: the hero or a creature that steps in is set alight by the
/// <see cref="CatchFireC"/> beside it (which burns only the first one).
/// </summary>
public class FireTouch : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject who = other.Object;
        if (!who.CompareTag("Player") && !who.CompareTag("Enemy")) return;
        GetComponent<CatchFireC>()?.catchFire(who);
    }
}
