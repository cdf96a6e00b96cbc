/*
 * Drives the shipped town's follow camera through its orbit angles, the mouse and a car, and
 * measures where it ends up. The tests place the hero or the car, step the host, and read
 * VehicleCamera's distance and transform against physics queries, the viewport or the target's
 * heading. Scene objects are looked up through the properties at the time of use, and each test
 * has its own town. Order matters: after a placement the camera needs frames to settle before a
 * baseline is read, and input has to be injected before the frame that should see it.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Game.Cameras;
using Tunevale.Game.Tests.Support;
using Tunevale.Game.Vehicles;
using Xunit.Abstractions;

namespace Tunevale.Game.Tests.Cameras;

/// <summary>The follow camera turned round the hero by the player, in the real town, headless.</summary>
public sealed class FollowCameraTownTests : IDisposable
{
    private readonly ShippedTown town = new("followcam");
    private HeadlessHost host => town.Host;
    private readonly ITestOutputHelper output;

    public FollowCameraTownTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => town.Dispose();

    private World World => host.World;

    private VehicleCamera Cam => World.FindObjectOfType<VehicleCamera>()!;

    private EnterExitVehicle Switch => World.FindObjectOfType<EnterExitVehicle>()!;

    /// <summary>
    /// Needs the switch to have its hero already; a missing one fails here rather than later in a
    /// test.
    /// </summary>
    private SceneObject Hero => Switch.Hero!.Object;

    /// <summary>
    /// The heading in degrees about the vertical axis, in world space. It wraps, so compare two
    /// headings with DeltaAngle and not by subtraction.
    /// </summary>
    private static float Yaw(Transform t) => MathX.ToEuler(t.Rotation).Y;

    /// <summary>
    /// Tight places: each room of the hero's house, hard against the house's outer walls (both
    /// sides of each), and beside trees in the street and the park and under the edge of their crowns, both sides of the stable's horse and a parked car.
    /// </summary>
    private IEnumerable<(string Name, Vector3 At)> TightSpots()
    {
        Transform house = World.Find("Buildings/HeroHouse")!.Transform;
        foreach ((string room, float x, float z) in new[]
                 {
                     ("living room", -4.5f, 3.5f), ("kitchen", -4.5f, -3.5f), ("study", 4.5f, -3.5f), ("exercise room", 4.5f, 3.5f),
                     ("in the kitchen's corner", -8.3f, -6.3f),
                     ("outside the back wall", -9.5f, 2f), ("outside the side wall", 2f, 7.5f), ("outside the other side wall", -2f, -7.5f),
                     ("outside the front by the door", 9.5f, -1f),
                 })
        {
            // The offsets are in the house's own axes, so they stay in the right rooms however the
            // house is placed and turned. The height is then overwritten, to stand the hero just
            // above the ground.
            yield return (room, house.TransformPoint(new Vector3(x, 0f, z)) with { Y = 0.1f });
        }
        foreach ((string thing, float aside) in new[] { ("Tree1", 0.9f), ("Tree4", 0.9f), ("ParkTree1", 0.9f), ("StableHorse", 0.9f), ("StableHorse", -0.9f), ("Vehicle0", 1.4f) })
        {
            // The iterator runs lazily, so an object's position is read only when its turn comes,
            // after the earlier spots have been simulated.
            SceneObject t = World.FindIncludingInactive(thing) ?? throw new InvalidOperationException("no " + thing);
            // A negative aside steps against the object's own right, to its other side: -0.9 for
            // the horse is 0.9 to its left.
            yield return ("by " + thing + (aside < 0f ? ", the other side" : ""), t.Transform.Position with { Y = 0.1f } + aside * t.Transform.Right);
        }
        // Out under the edge of a crown: turned toward the tree, the camera would stand in its leaves.
        foreach (string tree in new[] { "Tree1", "ParkTree1" })
            yield return ("under the edge of " + tree + "'s crown", World.Find(tree)!.Transform.Position with { Y = 0.1f } + new Vector3(2.4f, 0f, 0f));
    }

    [Fact]
    public void Turned_round_the_hero_anywhere_tight_the_camera_stays_out_of_walls_and_keeps_the_hero_in_sight()
    {
        VehicleCamera cam = Cam;
        Engine.Rendering.Camera lens = cam.GetComponent<Engine.Rendering.Camera>()!;
        // An empty mask would let the sphere and ray checks below find nothing and pass. The next
        // assertion does the same for the crowns, which are tested by distance and not through
        // physics.
        Assert.NotEqual(0, cam.lineOfSightMask);
        CameraBlocker[] crowns = World.FindObjectsOfType<CameraBlocker>();
        Assert.NotEmpty(crowns);
        // Faults are gathered and not asserted on the spot, so one run lists all the bad places
        // and views.
        var faults = new List<string>();
        foreach ((string name, Vector3 at) in TightSpots())
        {
            foreach ((float yaw, float pitch) in new[] { (0f, 0f), (110f, -25f), (200f, 35f), (290f, 10f) })
            {
                // The hero is put back for each view, since the frames before may have moved him.
                // With no rotation of his own, the orbit yaw alone sets the direction of view.
                Hero.Transform.Position = at;
                Hero.Transform.Rotation = Quaternion.Identity;
                cam.orbitYaw = yaw;
                cam.orbitPitch = pitch;
                string where = $"{name}, view turned {yaw}/{pitch}";
                // Every frame of the swing round, not only where it settles.
                for (int f = 0; f < 40; f++)
                {
                    host.Frame();
                    Vector3 eye = cam.Transform.Position;
                    // The small sphere also catches a camera that touches a wall without its
                    // centre being inside. One fault ends this view's swing, so a stuck camera
                    // does not fill the list with 40 lines.
                    if (World.Physics.CheckSphere(eye, 0.1f, cam.lineOfSightMask))
                    {
                        faults.Add($"{where}: frame {f}, the camera at {eye} is inside {World.Physics.OverlapSphere(eye, 0.1f, cam.lineOfSightMask, false)[0].Object.Name}");
                        break;
                    }
                    if (crowns.FirstOrDefault(b => Vector3.Distance(b.Ball.Center, eye) < b.Ball.Radius) is { } crown)
                    {
                        faults.Add($"{where}: frame {f}, the camera at {eye} is in the crown of {crown.Object.Name}");
                        break;
                    }
                }
                // Sight is judged only from the place reached after the swing; on the way round,
                // only the camera's own position is checked.
                Vector3 from = cam.Transform.Position;
                foreach ((string part, float up) in new[] { ("head", 1.6f), ("chest", 1.1f) })
                {
                    Vector3 point = Hero.Transform.Position + new Vector3(0f, up, 0f);
                    Vector3 toPoint = point - from;
                    // The ray stops at the body point, so a wall behind the hero is not taken for
                    // one in front of him.
                    if (World.Physics.Raycast(from, Vector3.Normalize(toPoint), toPoint.Length(), cam.lineOfSightMask, out Engine.Physics.RaycastHit hit))
                        faults.Add($"{where}: the {part} is behind {hit.Collider.Object.Name} (camera at {from}, hero at {Hero.Transform.Position})");
                    Vector3 vp = lens.WorldToViewportPoint(point);
                    // Viewport coordinates run from 0 to 1 across the picture, so this leaves a
                    // margin of a twentieth at each edge. Written as a negated condition, it also
                    // reports a NaN, for which every comparison is false.
                    if (!(vp.Z > lens.nearClipPlane && vp.X is > 0.05f and < 0.95f && vp.Y is > 0.05f and < 0.95f))
                        faults.Add($"{where}: the {part} is off screen at {vp} (camera at {from}, hero at {Hero.Transform.Position})");
                }
            }
        }
        foreach (string f in faults) output.WriteLine(f);
        Assert.Empty(faults);
    }

    [Fact]
    public void Pulled_in_by_a_wall_the_camera_comes_in_at_once_and_eases_back_out_once_past_it()
    {
        VehicleCamera cam = Cam;
        Transform house = World.Find("Buildings/HeroHouse")!.Transform;
        // Out in the open 2 m from the house's side, looking along the wall, then turned to put the wall behind.
        Hero.Transform.Position = house.TransformPoint(new Vector3(2f, 0f, 9f)) with { Y = 0.1f };
        Hero.Transform.Rotation = MathX.Euler(0f, Yaw(house) + 90f, 0f);
        host.Seconds(2);
        float open = cam.CurrentDistance;
        // The baseline must be the full distance; if something already held the camera in, the
        // drop measured below would mean little.
        Assert.Equal(cam.distance, open, 3);
        // The hero faces the house's yaw plus 90, so turning the view by -90 looks straight out
        // from the side wall and puts the camera on the wall's side of him.
        cam.orbitYaw = -90f;
        host.Frame();
        float first = cam.CurrentDistance;
        // One frame has to be enough: easing inwards would leave the camera in the wall meanwhile.
        Assert.True(first < open - 2f, $"only in to {first} of {open} on the first frame");

        cam.orbitYaw = 0f;
        var distances = new List<float>();
        for (int f = 0; f < 120; f++)
        {
            host.Frame();
            distances.Add(cam.CurrentDistance);
        }
        output.WriteLine(string.Join(" ", distances.Select(d => d.ToString("F2"))));
        // Out again without a jump, growing every frame, and all the way out in two seconds.
        Assert.True(distances[0] < open - 0.5f, $"jumped back out to {distances[0]}");
        // The tolerance absorbs float rounding once the distance has levelled off.
        for (int i = 1; i < distances.Count; i++) Assert.True(distances[i] >= distances[i - 1] - 1e-4f);
        Assert.Equal(cam.distance, distances[^1], 3);
    }

    [Fact]
    public void After_the_mouse_turns_the_view_W_walks_the_hero_away_from_the_camera()
    {
        VehicleCamera cam = Cam;
        // The main street, clear of walls: the hero faces +X, the camera behind it.
        Hero.Transform.Position = new Vector3(-120f, 0.1f, -1.5f);
        Hero.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        host.Seconds(1);
        World.Input.CursorLocked = true;
        var pointer = new Vector2(640f, 360f);
        // This first injection sets the pointer's starting place, so the later one reads as a
        // movement of exactly 360 pixels and not as a jump from wherever the mouse was.
        World.Input.InjectMouse(pointer, leftDown: false);
        host.Frames(2);
        // 360 pixels to the right at sensitivity 1: a quarter turn of the view round the hero.
        World.Input.InjectMouse(pointer + new Vector2(360f, 0f), leftDown: false);
        host.Frame();
        World.Input.ReleaseInjectedMouse();
        // 360 pixels give 90 degrees, a quarter of a degree per pixel.
        Assert.Equal(90f, cam.orbitYaw, 1);
        host.Seconds(0.5);

        // Height is dropped before normalizing because the camera may look down at the hero, while
        // the walk is compared on the ground plane.
        Vector3 look = cam.Transform.Forward with { Y = 0f };
        look = Vector3.Normalize(look);
        Vector3 start = Hero.Transform.Position;
        float startGap = Vector3.Distance(cam.Transform.Position with { Y = 0f }, start with { Y = 0f });
        World.Input.HoldAxis("Vertical", 1f, 1.5f);
        host.Seconds(1.5);
        Vector3 walked = (Hero.Transform.Position - start) with { Y = 0f };
        output.WriteLine($"walked {walked}, camera looks along {look}, hero yaw {Yaw(Hero.Transform)}, orbit {cam.orbitYaw}");
        Assert.True(walked.Length() > 5f, $"walked only {walked.Length()}");
        // A dot product of 0.97 allows about 14 degrees between the walk and the view.
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), look) > 0.97f, "did not walk where the camera looks");
        // The camera has to follow along: were it left standing, or the hero walking towards it,
        // the gap would tell which, and only a shrinking one fails.
        Assert.True(Vector3.Distance(cam.Transform.Position with { Y = 0f }, Hero.Transform.Position with { Y = 0f }) >= startGap - 0.5f);
        // The view stayed where the mouse put it: the hero turned, not the camera.
        Assert.Equal(0f, VehicleCamera.DeltaAngle(180f, Yaw(cam.Transform)), 0);
    }

    [Fact]
    public void Driving_a_held_turn_the_camera_keeps_behind_the_car()
    {
        // The hero is brought to the car before Enter, and the 2.1 seconds let getting in finish
        // before the seat is checked.
        Assert.True(Switch.TeleportTo(World.Find("Vehicle0")!));
        host.Seconds(0.2);
        Switch.Enter();
        host.Seconds(2.1);
        Assert.True(Switch.PlayerinVehicle);
        SceneObject spot = World.CreateObject("MainStreetWest");
        spot.Transform.Position = new Vector3(-146f, 0f, -1.5f);
        spot.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        Assert.True(Switch.TeleportTo(spot));
        host.Frame();
        // A straight run first gets the car moving and the camera settled behind it, so the turn
        // starts from a known state.
        World.Input.HoldAxis("Vertical", 1f, 4f);
        host.Seconds(4);

        VehicleCamera cam = Cam;
        Transform car = cam.target!;
        // Down the open street nothing holds the camera in: it stands out at its full distance behind the car.
        Assert.Equal(cam.distance, cam.CurrentDistance, 1);
        float widest = 0f, turned = 0f, lastYaw = Yaw(car);
        // The earlier hold lasted only its four seconds, so the throttle is held again together
        // with the steering.
        World.Input.HoldAxis("Vertical", 1f, 2f);
        World.Input.HoldAxis("Horizontal", 1f, 2f);
        for (int f = 0; f < 120; f++)
        {
            host.Frame();
            widest = MathF.Max(widest, MathF.Abs(VehicleCamera.DeltaAngle(Yaw(car), Yaw(cam.Transform))));
            // Small signed steps are summed, so the total survives the wrap: from 350 to 10
            // degrees counts as 20, not 340.
            turned += VehicleCamera.DeltaAngle(lastYaw, Yaw(car));
            lastYaw = Yaw(car);
        }
        output.WriteLine($"the car turned {turned:F0} degrees; the camera trailed it by {widest:F1} at most");
        // A car that hardly turned would keep the lag small by itself and prove nothing about the
        // limit.
        Assert.True(MathF.Abs(turned) > 45f, $"the car turned only {turned}");
        Assert.True(widest <= cam.drivingMaxLag + 0.5f, $"the camera trailed the car's heading by {widest} degrees");
    }
}
