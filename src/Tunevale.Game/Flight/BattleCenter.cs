using Tunevale.Engine;

namespace Tunevale.Game.Flight;

/// <summary>The middle of the air fight, which the enemy pilots are leashed to.</summary>
public class BattleCenter : Component
{
    /// <summary>Enemies never aim below the centre's height.</summary>
    public bool FixedFloor;
}
