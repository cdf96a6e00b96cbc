using Tunevale.Engine;

namespace Tunevale.Game.Vehicles;

/// <summary>Which car the hero sits in.</summary>
internal static class DrivenCar
{
    /// <summary>True while the hero of <paramref name="seat"/> sits in <paramref name="car"/>.</summary>
    public static bool IsDriven(EnterExitVehicle? seat, SceneObject car) => seat is { PlayerinVehicle: true } && seat.Car == car;

    /// <summary>The car the walking hero <paramref name="hero"/> last got into; <paramref name="fallback"/> until there is one.</summary>
    public static SceneObject? Of(SceneObject? hero, SceneObject? fallback) =>
        hero?.GetComponent<PlayerToVehicle>()?.Vehicle ?? fallback;
}
