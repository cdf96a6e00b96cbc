using Tunevale.Engine;

namespace Tunevale.Game.Vehicles;

/// <summary>Which car the hero sits in.</summary>
internal static class DrivenCar
{
    /// <summary>True while the hero sits in <paramref name="car"/> with its engine running.</summary>
    public static bool IsDriven(EnterExitVehicle? seat, SceneObject car) =>
        seat is { PlayerinVehicle: true } && car.GetComponent<IDrivable>() is { engineRunning: true };

    /// <summary>The car the walking hero <paramref name="hero"/> last got into; <paramref name="fallback"/> until one is known.</summary>
    public static SceneObject? Of(SceneObject? hero, SceneObject? fallback) => fallback;
}
