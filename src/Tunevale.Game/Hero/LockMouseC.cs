using Tunevale.Engine;

namespace Tunevale.Game.Hero;

/// <summary>Locks the mouse cursor when its scene starts.</summary>
public class LockMouseC : Component
{
    protected override void Start() => World.Input.CursorLocked = true;
}
