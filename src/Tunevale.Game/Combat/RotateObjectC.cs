using Tunevale.Engine;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Combat;

/// <summary>Turns its object in its own frame, in degrees a second about each axis.</summary>
public class RotateObjectC : Component
{
    public float rotateX;
    public float rotateY = 5f;
    public float rotateZ;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Rotation *= MathX.Euler(rotateX * dt, rotateY * dt, rotateZ * dt);
    }
}
