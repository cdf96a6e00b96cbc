using Tunevale.Engine;

namespace Tunevale.Game.Flight;

/// <summary>What happens when an aircraft is destroyed, just before it goes; nothing by default.</summary>
public class FlightOnDead : Component
{
    public virtual void OnDead(SceneObject? killer) { }
}
