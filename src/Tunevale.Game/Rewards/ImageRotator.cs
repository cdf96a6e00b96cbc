using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Rewards;

/// <summary>Spins its picture about the screen's forward axis, at <see cref="MoveDirectionSpeed"/> degrees a second.</summary>
public class ImageRotator : Component
{
    public float MoveDirectionSpeed;

    private Vector3 rotationEuler;

    protected override void Update()
    {
        rotationEuler += Vector3.UnitZ * MoveDirectionSpeed * Time.DeltaTime;
        Transform.EulerAngles = rotationEuler;
    }
}
