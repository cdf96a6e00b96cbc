using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Vehicles;

/// <summary>Turns its object steadily, in degrees per second about each axis, on every physics step.</summary>
public class Wheel : Component
{
    public Vector3 Axis = Vector3.One;

    protected override void FixedUpdate() => Transform.Rotate(Axis * Time.FixedDeltaTime);
}
