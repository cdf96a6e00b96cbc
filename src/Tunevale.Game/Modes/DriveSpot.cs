using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Modes;

/// <summary>
/// The space beside the scripted car: walking into it offers the car (the get-in button), walking
/// out takes the offer back. It keeps to the car wherever the car was left.
/// </summary>
public class DriveSpot : Component
{
    public SceneObject? car;
    public Tranformation? modes;

    protected override void Start() => modes ??= FindObjectOfType<Tranformation>();

    protected override void LateUpdate()
    {
        if (car is { Alive: true }) Transform.Position = car.Transform.Position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player") && modes is { driving: false }) modes.showDriveButton(car);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag("Player") && modes is { driving: false }) modes.hideDriveButton();
    }
}
