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
        // Room centres are given in the house's own frame and turned into world positions, so the
        // test still holds if the house is moved or rotated. The height is then overwritten with
        // 0.1, just above the ground.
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
        // With an empty mask the rays below would have nothing to hit, and the blocked check would
        // pass without testing anything.
        Assert.NotEqual(0, cam.lineOfSightMask);

        // Faults are collected rather than asserted at once, so one run reports all bad views: 7
        // spots, 5 facings and 2 body points give 70 checks per case.
        var faults = new List<string>();
        foreach ((string name, Vector3 at) in SpotsInTheHouse())
        {
            foreach (float yaw in new[] { 0f, 40f, 90f, 180f, 270f })
            {
                Hero.Transform.Position = at;
                Hero.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
                // The camera starts already turned the hero's way with no leftover vertical speed,
                // so the previous pose does not carry over into this one.
                cam.Transform.Rotation = MathX.Euler(cam.Angle, yaw, 0f);
                cam.yVelocity = 0f;
                host.Seconds(1);

                Vector3 feet = Hero.Transform.Position;
                Vector3 eye = cam.Transform.Position;
                foreach ((string part, float up) in new[] { ("head", 1.6f), ("chest", 1.1f) })
                {
                    Vector3 point = feet + new Vector3(0f, up, 0f);
                    Vector3 vp = lens.WorldToViewportPoint(point);
                    // The point must lie beyond the near plane and at least 5% of the screen away
                    // from each edge.
                    bool onScreen = vp.Z > lens.nearClipPlane && vp.X is > 0.05f and < 0.95f && vp.Y is > 0.05f and < 0.95f;
                    Vector3 toPoint = point - eye;
                    // The ray ends at the body point, so walls behind the hero do not count. It
                    // uses the camera's own mask, and so judges by the layers the camera itself
                    // looks at.
                    bool blocked = World.Physics.Raycast(eye, Vector3.Normalize(toPoint), toPoint.Length(), cam.lineOfSightMask, out Engine.Physics.RaycastHit hit);
                    if (!onScreen || blocked)
                        faults.Add($"{name}, facing {yaw}: the {part} is " + (blocked ? $"behind {hit.Collider.Object.Name}" : $"off screen at {vp}") + $" (camera at {eye}, hero at {feet})");
                }
            }
        }
        foreach (string f in faults) output.WriteLine(f);
        Assert.Empty(faults);
    }

    /// <summary>
    /// Where a player stands about the rooms, in the house's frame: each room's middle, and its four
    /// corners and the ends of its walls by the hall, 0.8 m off the walls (two that a sofa or a
    /// cupboard fill are left out: the hero cannot stand there).
    /// </summary>
    private static IEnumerable<(string Name, float X, float Z, bool Middle)> RoomSpots()
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            foreach (float sz in new[] { -1f, 1f })
            {
                string room = (sx, sz) switch { (-1f, 1f) => "living room", (-1f, -1f) => "kitchen", (1f, -1f) => "study", _ => "exercise room" };
                yield return (room + ", middle", sx * 4.5f, sz * 3.5f, true);
                if (room != "kitchen") yield return (room + ", outer corner", sx * 8.2f, sz * 6.2f, false);
                yield return (room + ", corner by the hall's outer end", sx * 0.9f, sz * 6.2f, false);
                if (room != "living room") yield return (room + ", corner at the back by the middle wall", sx * 8.2f, sz * 0.9f, false);
                yield return (room + ", corner by the hall's middle", sx * 0.9f, sz * 0.9f, false);
            }
        }
    }

    [Fact]
    public void In_the_rooms_corners_the_camera_keeps_inside_the_room_off_the_hero_and_not_overhead()
    {
        VehicleCamera cam = World.FindObjectOfType<VehicleCamera>()!;
        Transform house = World.Find("Buildings/HeroHouse")!.Transform;
        const float heroRadius = 0.3f, heroTop = 1.85f, lensRoom = 0.2f;
        var faults = new List<string>();
        foreach ((string name, float x, float z, bool middle) in RoomSpots())
        {
            // Facing every way, as it comes, and tipped by the player up and down as far as it goes.
            foreach (float yaw in new[] { 0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f })
            {
                foreach (float tip in new[] { 0f, cam.minPitch - cam.Angle, 20f })
                {
                    Vector3 at = house.TransformPoint(new Vector3(x, 0f, z)) with { Y = 0.1f };
                    Hero.Transform.Position = at;
                    Hero.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
                    cam.orbitYaw = 0f;
                    cam.orbitPitch = tip;
                    string where = $"{name}, facing {yaw}, tipped {tip}";
                    var yaws = new List<float>();
                    for (int f = 0; f < 60; f++)
                    {
                        host.Frame();
                        yaws.Add(MathX.ToEuler(cam.Transform.Rotation).Y);
                        Vector3 lens = cam.Transform.Position;
                        if (World.Physics.CheckSphere(lens, 0.12f, cam.lineOfSightMask))
                        {
                            faults.Add($"{where}: frame {f}, the camera at {lens} is inside {World.Physics.OverlapSphere(lens, 0.12f, cam.lineOfSightMask, false)[0].Object.Name}");
                            break;
                        }
                    }
                    Assert.True(World.Time.TimeScale > 0.99f, $"{where}: something stopped the game");
                    Vector3 feet = Hero.Transform.Position;
                    // A table may shove the hero aside a little; it still stands in the room.
                    Assert.True(Vector3.Distance(feet, at) < 1.5f, $"{where}: the hero was pushed off the spot to {feet}");
                    Vector3 eye = cam.Transform.Position;
                    float across = new Vector2(eye.X - feet.X, eye.Z - feet.Z).Length();
                    float above = eye.Y - feet.Y - heroTop;
                    if (above < lensRoom && across < heroRadius + lensRoom)
                        faults.Add($"{where}: the camera is in the hero ({across:F2} m from its middle, {eye.Y - feet.Y:F2} m up)");
                    float pitch = MathX.ToEuler(cam.Transform.Rotation).X;
                    if (pitch is > 65f and < 180f && tip <= 0f)
                        faults.Add($"{where}: the camera looks down on the hero from overhead (pitch {pitch:F0}, {across:F2} m off)");
                    if (middle && tip <= 0f && across < 2f)
                        faults.Add($"{where}: the camera crowds in {across:F2} m off in the middle of the room");
                    // Settled: not still swinging from side to side.
                    float swung = 0f;
                    for (int i = 51; i < yaws.Count; i++) swung += MathF.Abs(VehicleCamera.DeltaAngle(yaws[i - 1], yaws[i]));
                    if (swung > 3f)
                        faults.Add($"{where}: the camera keeps swinging round ({string.Join(" ", yaws.Skip(50).Select(y => y.ToString("F0")))})");
                    foreach ((string part, float up) in new[] { ("head", 1.6f), ("chest", 1.1f) })
                    {
                        Vector3 to = feet + new Vector3(0f, up, 0f) - eye;
                        if (World.Physics.Raycast(eye, Vector3.Normalize(to), to.Length(), cam.lineOfSightMask, out Engine.Physics.RaycastHit hit))
                            faults.Add($"{where}: the {part} is behind {hit.Collider.Object.Name}, the camera is out of the room at {eye}");
                    }
                }
            }
        }
        foreach (string f in faults) output.WriteLine(f);
        Assert.Empty(faults);
    }

    [Fact]
    public void Walking_out_of_a_corner_the_camera_eases_back_out_into_the_room()
    {
        VehicleCamera cam = World.FindObjectOfType<VehicleCamera>()!;
        Transform house = World.Find("Buildings/HeroHouse")!.Transform;
        // Backed into the exercise room's outer corner, facing out, then walked out to its middle.
        Vector3 corner = house.TransformPoint(new Vector3(8.4f, 0f, 6.4f)) with { Y = 0.1f };
        Vector3 middle = house.TransformPoint(new Vector3(4.5f, 0f, 3.5f)) with { Y = 0.1f };
        float facing = MathF.Atan2(middle.X - corner.X, middle.Z - corner.Z) * 180f / MathF.PI;
        Hero.Transform.Position = corner;
        Hero.Transform.Rotation = MathX.Euler(0f, facing, 0f);
        cam.orbitYaw = 0f;
        cam.orbitPitch = 0f;
        host.Seconds(1);
        var distances = new List<float>();
        for (int f = 0; f <= 90; f++)
        {
            Hero.Transform.Position = Vector3.Lerp(corner, middle, f / 90f);
            host.Frame();
            distances.Add(cam.CurrentDistance);
        }
        host.Seconds(1);
        distances.Add(cam.CurrentDistance);
        output.WriteLine(string.Join(" ", distances.Select(d => d.ToString("F2"))));
        // Never jumping in or out by more than a step, and standing well back in the room at the end.
        for (int i = 1; i < distances.Count - 1; i++)
            Assert.True(MathF.Abs(distances[i] - distances[i - 1]) < 0.25f, $"jumped from {distances[i - 1]} to {distances[i]} at frame {i}");
        Assert.True(distances[^1] >= cam.indoorDistance - 0.05f, $"only {distances[^1]} m back in the middle of the room");
    }

    [Fact]
    public void Swung_round_in_a_corner_the_camera_turns_on_from_there_when_the_mouse_turns_it()
    {
        VehicleCamera cam = World.FindObjectOfType<VehicleCamera>()!;
        Transform house = World.Find("Buildings/HeroHouse")!.Transform;
        // Facing out of the study's outer corner: the camera has swung round off the walls behind.
        Hero.Transform.Position = house.TransformPoint(new Vector3(8.2f, 0f, -6.2f)) with { Y = 0.1f };
        Hero.Transform.Rotation = MathX.Euler(0f, MathX.ToEuler(house.Rotation).Y - 135f, 0f);
        cam.orbitYaw = 0f;
        cam.orbitPitch = 0f;
        host.Seconds(1.5);
        Assert.True(MathF.Abs(cam.Swing) > 20f, $"swung only {cam.Swing} in the corner");
        float before = MathX.ToEuler(cam.Transform.Rotation).Y;

        World.Input.CursorLocked = true;
        var pointer = new Vector2(640f, 360f);
        World.Input.InjectMouse(pointer, leftDown: false);
        host.Frames(2);
        // 120 pixels at sensitivity 1: a third of a quarter turn, to the left.
        World.Input.InjectMouse(pointer - new Vector2(120f, 0f), leftDown: false);
        host.Frame();
        World.Input.ReleaseInjectedMouse();
        float turned = VehicleCamera.DeltaAngle(before, MathX.ToEuler(cam.Transform.Rotation).Y);
        Assert.InRange(turned, -33f, -27f);
        // Still there a moment later: the camera does not swing back against the player's turn.
        host.Seconds(0.4);
        Assert.InRange(VehicleCamera.DeltaAngle(before, MathX.ToEuler(cam.Transform.Rotation).Y), -33f, -27f);
    }
}
