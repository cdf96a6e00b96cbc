using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Scripting;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// Scripted moves: while the hero drives, <c>teleport NAME</c> moves the car (at rest, upright,
/// facing along the object's forward); on foot, a teleport to a car puts the hero at its door,
/// inside its enter volume and clear of its body.
/// </summary>
public partial class EnterExitVehicle : IScenarioTeleport
{
    /// <summary>How far beside the car's centre the hero stands at its door.</summary>
    public const float DoorDistance = 1.7f;

    public bool TeleportTo(SceneObject target)
    {
        if (PlayerinVehicle)
        {
            if (Car is not { } car || car == target) return false;
            PlaceCar(car, target.Transform);
            return true;
        }
        if (Hero == null || !target.CompareTag("Vehicle") || target.GetComponent<VehicleBody>() == null) return false;
        Hero.Position = DoorOf(target.Transform);
        return true;
    }

    /// <summary>Where the hero stands to get into a car: beside its left front door, on the road.</summary>
    public static Vector3 DoorOf(Transform car)
    {
        Vector3 left = -car.Right;
        left.Y = 0f;
        left = left.LengthSquared() > 1e-6f ? Vector3.Normalize(left) : -Vector3.UnitX;
        return car.Position + left * DoorDistance;
    }

    private static void PlaceCar(SceneObject car, Transform spot)
    {
        Vector3 ahead = spot.Forward;
        ahead.Y = 0f;
        float yaw = ahead.LengthSquared() > 1e-6f ? MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI : 0f;
        Quaternion upright = MathX.Euler(0f, yaw, 0f);
        if (car.GetComponent<VehicleBody>() is { } body) body.PlaceAtRest(spot.Position, upright);
        else
        {
            car.Transform.Position = spot.Position;
            car.Transform.Rotation = upright;
        }
    }
}
