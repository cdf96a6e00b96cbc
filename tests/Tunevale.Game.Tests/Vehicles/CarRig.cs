using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Settings;
using Tunevale.Game.Quest;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Tests.Vehicles;

/// <summary>
/// The shipped town in a story quest (or free roam), past its intro and set-up, with the few moves a
/// driving test makes: walk up to a car and get in, hold the pedals, get out.
/// </summary>
internal sealed class CarRig : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-cars-" + Guid.NewGuid().ToString("N"));

    /// <summary>A story quest's town; a negative quest is free roam.</summary>
    public CarRig(int quest)
    {
        Directory.CreateDirectory(_dataFolder);
        var settings = new MemorySettings();
        if (quest < 0) settings.SetInt("FreeMode", 1);
        else settings.SetInt("Quest", quest);
        World world = GameSetup.CreateHeadlessWorld(settings, _dataFolder);
        world.CatchComponentErrors = false;
        Host = new HeadlessHost(world);
        Host.LoadScene("MainScene");
        if (quest < 0)
        {
            Host.Seconds(1);
            return;
        }
        Host.Seconds(8);
        QuestManager.Of(World)!.Startok();
        Host.Seconds(4.5);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public EnterExitVehicle Seat => World.FindObjectOfType<EnterExitVehicle>()!;

    public SceneObject Hero => Seat.Hero!.Object;

    public SceneObject Car(string path) => World.FindIncludingInactive(path)!;

    public static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>Walks up to the car as a script would, presses the offered button and sits out the fade.</summary>
    public void GetInto(SceneObject car)
    {
        Assert.True(Seat.TeleportTo(car), $"cannot reach {car.Name}");
        Host.Seconds(0.3);
        Assert.True(Seat.EnterVehicleButton!.ActiveSelf, $"no Get In at {car.Name}");
        Seat.Enter();
        Host.Seconds(2.1);
        Assert.True(Seat.PlayerinVehicle);
    }

    public void GetOut()
    {
        Seat.Exit();
        Host.Seconds(2.2);
        Assert.False(Seat.PlayerinVehicle);
    }

    public void HoldAxis(string axis, float value, float seconds)
    {
        World.Input.HoldAxis(axis, value, seconds);
        Host.Seconds(seconds);
    }

    public void HoldButton(string button, float seconds)
    {
        World.Input.HoldButton(button, seconds);
        Host.Seconds(seconds);
    }

    /// <summary>A marker object at a pose, for the scripts' teleport.</summary>
    public SceneObject Spot(string name, Vector3 at, float yaw)
    {
        SceneObject spot = World.CreateObject(name);
        spot.Transform.Position = at;
        spot.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        return spot;
    }

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);
}
