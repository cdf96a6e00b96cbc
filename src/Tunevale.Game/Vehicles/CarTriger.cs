using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// A finish point for a drive: the car that rolls in is held fast and the hero gets out behind the
/// fade. The one-off finish "FinishPointNew" goes away after use.
/// </summary>
public class CarTriger : Component
{
    /// <summary>The object carrying <see cref="EnterExitVehicle"/>.</summary>
    public SceneObject? player;

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject car = other.attachedRigidbody?.Object ?? other.Object;
        if (!car.CompareTag("Vehicle")) return;
        CarBody.Freeze(car);
        player?.GetComponent<EnterExitVehicle>()?.Exit();
        if (Name == "FinishPointNew") Destroy(Object);
    }
}
