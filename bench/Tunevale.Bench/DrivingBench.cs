/*
 * Measures driving in two independent ways and prints the figures. RunTown loads the real town
 * scene through a headless host, puts the hero in a parked car and times whole frames at full
 * throttle; it keeps its settings database in a temporary folder that is deleted afterwards.
 * RunCarStep needs no scene: it builds two identical yards and times only the world step, once
 * with the car moving and once with it frozen.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Settings;
using Tunevale.Game;
using Tunevale.Game.Vehicles;

namespace Tunevale.Bench;

/// <summary>
/// A town frame while the hero drives down the main street at speed, past two parked cars, and the
/// driven car's physics step on its own (a car on a flat yard against the same yard with the car frozen).
/// </summary>
public static class DrivingBench
{
    private const float Step = 1f / 50f;

    public static void Run(TextWriter o)
    {
        RunTown(o);
        RunCarStep(o);
    }

    private static void RunTown(TextWriter o)
    {
        string dataFolder = Directory.CreateTempSubdirectory("tunevale-bench-").FullName;
        try
        {
            using var settings = new SqliteSettings(Path.Combine(dataFolder, SqliteSettings.FileName));
            settings.SetInt("FreeMode", 1);
            World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
            var host = new HeadlessHost(world);
            world.LoadSceneNow("MainScene");
            host.Seconds(1.0);

            EnterExitVehicle? cars = world.FindObjectOfType<EnterExitVehicle>();
            SceneObject? car = world.Find("ParkedCars/ParkedCar3");
            if (cars == null || car == null)
            {
                o.WriteLine("driving: no car or no way into it in the town scene");
                return;
            }
            cars.TeleportTo(car);
            host.Seconds(0.2);
            cars.EnterVehicle();
            // The main street's westbound lane, past ParkedCar2 and ParkedCar3 on its kerb.
            SceneObject start = world.CreateObject("BenchStart");
            start.Transform.Position = new Vector3(-110f, 0f, -1.5f);
            start.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
            cars.TeleportTo(start);
            var body = car.GetComponent<VehicleBody>()!;
            // Exactly the distance from the start at x -110 to the turning point at x 110, so a
            // car that reaches 110.4 reappears at -109.6 and stays in its lane.
            Vector3 back = new(220f, 0f, 0f);

            void Drive()
            {
                world.Input.SetVirtualAxis("Vertical", 1f);
                host.Frame();
                // At the far end the car is carried back, speed and all, to drive the same stretch again.
                if (car.Transform.Position.X > 110f) car.Transform.Position -= back;
            }

            // A run-up to bring the car up to speed before the first figure is printed; Measure
            // then adds 300 warm-up frames of its own.
            for (int i = 0; i < 300; i++) Drive();
            o.WriteLine($"{"driving: speed when measuring starts",-48} {body.SpeedKmh,9:F1} km/h");
            // Attached after the run-up, so a breakdown leaves those frames out but does take in
            // Measure's warm-up calls.
            FrameBreakdown.AttachIfAsked(world);
            Measure.Print(o, "driving: headless town frame at speed", Measure.Run(Drive, 300, 3000));
            o.WriteLine($"{"driving: speed at the end",-48} {body.SpeedKmh,9:F1} km/h");
        }
        finally
        {
            // The settings are disposed on leaving the outer try block, before this runs. A folder
            // that still can't be deleted is left behind instead of failing the benchmark.
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void RunCarStep(TextWriter o)
    {
        (World w, VehicleBody car) = Yard();
        // Set once and held for the whole run; the constant steer keeps the car turning instead of
        // heading straight for the yard's edge.
        car.throttle = 1f;
        car.steer = 0.3f;
        Measure.Print(o, "driving: physics step, one car on a yard", Measure.Run(() => w.Step(Step), 300, 3000), "step");

        (World still, VehicleBody parked) = Yard();
        parked.Body!.constraints = RigidbodyConstraints.FreezeAll;
        Measure.Print(o, "driving: physics step, the same car frozen", Measure.Run(() => still.Step(Step), 300, 3000), "step");
    }

    private static (World, VehicleBody) Yard()
    {
        var w = new World(new MemorySettings());
        SceneObject ground = w.CreateObject("Ground");
        // The ground box is 1 high, so its centre at -0.5 puts its top at y 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
        SceneObject obj = w.CreateObject("Car");
        BoxCollider hull = obj.AddComponent<BoxCollider>();
        // With a height of 1.2 the hull spans y 0.32 to 1.52, which leaves a gap under the car.
        hull.center = new Vector3(0f, 0.92f, 0f);
        hull.size = new Vector3(1.75f, 1.2f, 3.9f);
        obj.AddComponent<Rigidbody>().mass = 1200f;
        return (w, obj.AddComponent<VehicleBody>());
    }
}
