using Tunevale.Engine;

namespace Tunevale.Game.Vehicles;

/// <summary>The story's side of a car's drive: start or stop its engine, give or take the player's control.</summary>
public static class CarDrive
{
    public static void SetEngine(SceneObject? car, bool running)
    {
        if (car?.GetComponent<CarController>() is { } drive) drive.engineRunning = running;
    }

    public static void SetControl(SceneObject? car, bool on)
    {
        if (car?.GetComponent<CarController>() is { } drive) drive.control = on;
    }
}
