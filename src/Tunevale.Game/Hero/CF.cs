using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Hero;

#pragma warning disable CS8981 // the game's own short name

/// <summary>Turns its object about the vertical axis with the horizontal stick.</summary>
public class CF : Component
{
    /// <summary>Degrees a second at full stick.</summary>
    public float rotateSpeed = 90f;

    protected override void Update()
    {
        float degrees = World.Input.GetAxis("Horizontal") * rotateSpeed * World.Time.DeltaTime;
        if (degrees == 0f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * Transform.Rotation;
    }
}
