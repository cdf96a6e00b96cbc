using Tunevale.Engine;

namespace Tunevale.Game.Combat;

/// <summary>Sets a target alight once: a copy of the fire, carried along by the target.</summary>
public class CatchFireC : Component
{
    public SceneObject? fire;
    private bool allowFire = true;

    public void catchFire(SceneObject? target)
    {
        if (!allowFire || fire == null || target == null) return;
        allowFire = false;
        World.Instantiate(fire, target.Transform.Position, fire.Transform.Rotation, target.Transform);
    }
}
