using Tunevale.Engine;

namespace Tunevale.Game.Flight;

/// <summary>The player's aircraft destroyed: the fight is over.</summary>
public class PlayerDead : FlightOnDead
{
    public override void OnDead(SceneObject? killer)
    {
        FindObjectOfType<GameManager>()?.GameOver();
        base.OnDead(killer);
    }
}
