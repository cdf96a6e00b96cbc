using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Menus;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// On a car: a destination called "SuccessDestination" reports the arrival to the quest hooks of
/// the quest manager's object and holds the car there; a parking bay holds it fast a moment after
/// it rolls in, so that it settles in the bay rather than on its edge.
/// </summary>
public class CarControl : Component
{
    /// <summary>The object carrying the quest hooks, taken from this car's <see cref="Manager"/>.</summary>
    public SceneObject? gameManager;

    /// <summary>How long after touching a bay the car is held fast.</summary>
    public const float ParkDelay = 0.3f;

    protected override void Start()
    {
        if (GetComponent<Manager>() is { } manager) gameManager = manager.gameManager;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject place = other.Object;
        if (place.Name == "SuccessDestination")
        {
            place.SetActive(false);
            if (gameManager != null)
            {
                foreach (Component c in gameManager.Components)
                {
                    if (c is IDestinationHooks hooks) hooks.carOnReachDestination(Object);
                }
            }
            CarBody.Freeze(Object);
        }
        if (place.CompareTag("Parking")) Invoke(nameof(stopCar), ParkDelay);
    }

    private void stopCar() => CarBody.Freeze(Object);
}
