using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Hud;

namespace Tunevale.Game.Hero;

/// <summary>
/// A bed the hero sleeps in by walking up to it: the hero's controller runs its sleep. Marked as
/// the place to go when it starts, so the way home shows on the map and by the arrow.
/// </summary>
public class SleepPoint : Component
{
    public bool markOnStart = true;

    protected override void Start()
    {
        if (markOnStart) Destinations.MarkPoint(Object);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        other.Object.GetComponent<PlayerInputControllerC>()?.Sleep();
    }
}
