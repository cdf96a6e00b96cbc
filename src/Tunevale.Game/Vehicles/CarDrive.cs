using Tunevale.Engine;

namespace Tunevale.Game.Vehicles;

/// <summary>The switches a car's drive offers the story.</summary>
public interface IDrivable
{
    /// <summary>The engine runs: the car answers its pedals.</summary>
    bool engineRunning { get; set; }

    /// <summary>The player steers this car.</summary>
    bool control { get; set; }
}

/// <summary>The story's side of a car's drive: start or stop its engine, give or take the player's control.</summary>
public static class CarDrive
{
    public static void SetEngine(SceneObject? car, bool running)
    {
        if (car?.GetComponent<IDrivable>() is { } drive) drive.engineRunning = running;
    }

    public static void SetControl(SceneObject? car, bool on)
    {
        if (car?.GetComponent<IDrivable>() is { } drive) drive.control = on;
    }
}
