using Tunevale.Engine;

namespace Tunevale.Game.Vehicles;

/// <summary>What a quest's hooks on the quest manager's object hear when a car reaches its destination.</summary>
public interface IDestinationHooks
{
    void carOnReachDestination(SceneObject vehicle);
}
