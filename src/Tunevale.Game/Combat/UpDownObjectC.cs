using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Combat;

/// <summary>Moves its object back and forth in its own frame: <see cref="duration"/> seconds one way, then as long the other.</summary>
public class UpDownObjectC : Component
{
    public float moveX;
    public float moveY = 5f;
    public float moveZ;
    public float duration = 1f;
    private float wait;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Position += Vector3.Transform(new Vector3(moveX, moveY, moveZ) * dt, Transform.Rotation);
        if (wait >= duration)
        {
            moveX = -moveX;
            moveY = -moveY;
            moveZ = -moveZ;
            wait = 0f;
        }
        else
        {
            wait += dt;
        }
    }
}
