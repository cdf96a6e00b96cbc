using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// The few things the story does to a car's body: hold it fast where it stands (parked, arrived,
/// in a cut scene) and let it go again.
/// </summary>
public static class CarBody
{
    /// <summary>Holds the car fast: no moving and no turning on any axis, whatever pushes it.</summary>
    public static void Freeze(SceneObject? car)
    {
        if (car?.GetComponent<Rigidbody>() is not { } body) return;
        body.constraints = RigidbodyConstraints.FreezeAll;
        body.velocity = System.Numerics.Vector3.Zero;
        body.angularVelocity = System.Numerics.Vector3.Zero;
    }

    /// <summary>Lets the car move and turn freely again.</summary>
    public static void Release(SceneObject? car)
    {
        if (car?.GetComponent<Rigidbody>() is not { } body) return;
        body.constraints = RigidbodyConstraints.None;
        body.WakeUp();
    }

    /// <summary>True while the car is held fast on every axis.</summary>
    public static bool IsFrozen(SceneObject? car) =>
        car?.GetComponent<Rigidbody>() is { } body && body.constraints == RigidbodyConstraints.FreezeAll;
}
