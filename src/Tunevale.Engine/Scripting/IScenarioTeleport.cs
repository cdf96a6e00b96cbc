namespace Tunevale.Engine.Scripting;

/// <summary>
/// A component that knows better than the scenario runner where <c>teleport NAME</c> should put
/// the player (while driving, say, the car goes rather than the hidden hero). The runner asks every
/// one in the scene first and moves the hero itself only when none took the move.
/// </summary>
public interface IScenarioTeleport
{
    /// <summary>Moves the player to <paramref name="target"/>; false leaves the move to the runner.</summary>
    bool TeleportTo(SceneObject target);
}
