using Tunevale.Engine;

namespace Tunevale.Game.Flight;

/// <summary>An enemy aircraft destroyed by the player scores for the player.</summary>
public class EnemyDead : FlightOnDead
{
    public int Score = 100;

    public override void OnDead(SceneObject? killer)
    {
        if (killer != null && killer.GetComponent<PlayerManager>() != null) FindObjectOfType<GameManager>()?.AddScore(Score);
        base.OnDead(killer);
    }
}
