using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Rendering;
using Tunevale.Game.Cameras;
using Tunevale.Game.Tests.Support;
using Tunevale.Game.Vehicles;
using Xunit.Abstractions;

namespace Tunevale.Game.Tests.Cameras;

/// <summary>The follow camera inside the hero's house, in the real town, headless.</summary>
public sealed class HouseCameraTests : IDisposable
{
    private readonly ShippedTown town = new("housecam");
    private HeadlessHost host => town.Host;
    private readonly ITestOutputHelper output;

    public HouseCameraTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => town.Dispose();

    private World World => host.World;

    private SceneObject Hero => World.FindIncludingInactive("Heroes/Hero0")!;

    /// <summary>
    /// Where the hero stands in the house: the middle of each of the four rooms (in the house's own
    /// frame, front toward +X), and the spots quest 1 sends the hero to (the upload desk, the
    /// point by the hall, the exercise mat).
    /// </summary>
    private IEnumerable<(string Name, Vector3 At)> SpotsInTheHouse()
    {
        Transform house = World.Find("Buildings/HeroHouse")!.Transform;
        foreach ((string room, float x, float z) in new[] { ("living room", -4.5f, 3.5f), ("kitchen", -4.5f, -3.5f), ("study", 4.5f, -3.5f), ("exercise room", 4.5f, 3.5f) })
        {
            Vector3 p = house.TransformPoint(new Vector3(x, 0f, z));
            yield return (room, p with { Y = 0.1f });
        }
        foreach (string point in new[] { "FinishPoint22", "FinishPoint23", "FinishPoint25" })
            yield return (point, World.FindIncludingInactive("Levels/Level1Stage/" + point)!.Transform.Position with { Y = 0.1f });
    }

    [Theory]
    [InlineData(1.5f, 5.5f)]                                                          // as the town starts
    [InlineData(EnterExitVehicle.WalkHeight, EnterExitVehicle.WalkDistance)]          // on foot after a drive
    public void In_every_room_and_facing_the_hero_stays_on_screen_with_nothing_in_between(float height, float distance)
    {
        VehicleCamera cam = World.FindObjectOfType<VehicleCamera>()!;
        Camera lens = cam.GetComponent<Camera>()!;
        cam.height = height;
        cam.distance = distance;
        Assert.NotEqual(0, cam.lineOfSightMask);

        var faults = new List<string>();
        foreach ((string name, Vector3 at) in SpotsInTheHouse())
        {
            foreach (float yaw in new[] { 0f, 40f, 90f, 180f, 270f })
            {
                Hero.Transform.Position = at;
                Hero.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
                cam.Transform.Rotation = MathX.Euler(cam.Angle, yaw, 0f);
                cam.yVelocity = 0f;
                host.Seconds(1);

                Vector3 feet = Hero.Transform.Position;
                Vector3 eye = cam.Transform.Position;
                foreach ((string part, float up) in new[] { ("head", 1.6f), ("chest", 1.1f) })
                {
                    Vector3 point = feet + new Vector3(0f, up, 0f);
                    Vector3 vp = lens.WorldToViewportPoint(point);
                    bool onScreen = vp.Z > lens.nearClipPlane && vp.X is > 0.05f and < 0.95f && vp.Y is > 0.05f and < 0.95f;
                    Vector3 toPoint = point - eye;
                    bool blocked = World.Physics.Raycast(eye, Vector3.Normalize(toPoint), toPoint.Length(), cam.lineOfSightMask, out Engine.Physics.RaycastHit hit);
                    if (!onScreen || blocked)
                        faults.Add($"{name}, facing {yaw}: the {part} is " + (blocked ? $"behind {hit.Collider.Object.Name}" : $"off screen at {vp}") + $" (camera at {eye}, hero at {feet})");
                }
            }
        }
        foreach (string f in faults) output.WriteLine(f);
        Assert.Empty(faults);
    }
}
