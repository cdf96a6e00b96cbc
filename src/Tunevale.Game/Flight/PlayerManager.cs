using Tunevale.Engine;

namespace Tunevale.Game.Flight;

/// <summary>Marks the player's aircraft, for the chase camera and the score.</summary>
public class PlayerManager : Component
{
    public Indicator? Indicate;

    protected override void Awake() => Indicate = GetComponent<Indicator>();
}
