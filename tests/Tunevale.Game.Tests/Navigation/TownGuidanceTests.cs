using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Navigation;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;
using Tunevale.Game.Story;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Navigation;

/// <summary>
/// Guidance along the shipped town's walkable map, at the hero's house: its front wall faces +X at
/// x = −71 with the front door in it at z = 42; the front room behind it runs to x = −78.
/// </summary>
public sealed class TownGuidanceTests : IDisposable
{
    private readonly ShippedTown town = new("guidance");

    public void Dispose() => town.Dispose();

    private World World => town.World;

    private SceneObject Hero => World.FindIncludingInactive("Heroes/Hero0")!;

    /// <summary>The front door, worked out from the house as it stands in the scene.</summary>
    private Vector3 Door => World.Find("Buildings/HeroHouse")!.Transform.TransformPoint(new Vector3(-4f, 0f, 7f));

    private static readonly Vector3 InTheFrontRoom = new(-75f, 0.1f, 40.5f);
    private static readonly Vector3 BesideTheFrontWall = new(-69.6f, 0f, 37.5f);

    private void Place(Vector3 at)
    {
        Hero.Transform.Position = at;
        town.Host.Seconds(0.3);
    }

    private SceneObject Mark(Vector3 at)
    {
        SceneObject point = World.CreateObject("GuideTestPoint");
        point.Transform.Position = at;
        Destinations.MarkPoint(point);
        town.Host.Frames(3);
        return point;
    }

    private arrow HeroArrow => Hero.Transform.Find("Arrow")!.Object.GetComponent<arrow>()!;

    private static float Degrees(Vector3 a, Vector3 b)
    {
        var u = Vector2.Normalize(new Vector2(a.X, a.Z));
        var v = Vector2.Normalize(new Vector2(b.X, b.Z));
        return MathF.Acos(Math.Clamp(Vector2.Dot(u, v), -1f, 1f)) * 180f / MathF.PI;
    }

    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void At_the_house_the_guide_points_to_the_door_not_through_the_wall_into_the_room_behind_it()
    {
        Place(BesideTheFrontWall);
        SceneObject point = Mark(InTheFrontRoom);

        Vector3 facing = HeroArrow.Transform.Forward;
        Vector3 from = Hero.Transform.Position;
        Assert.True(Degrees(facing, Door - from) < 25f, $"the arrow faces {facing}, the door is toward {Door - from}");
        Assert.True(Degrees(facing, InTheFrontRoom - from) > 45f, "the arrow points straight through the wall");

        // The sign's distance is the way's length, through the door, not the 6 m through the wall.
        GuideRoute route = GuideRoute.Of(World);
        float sign = point.GetComponent<WorldMarker>()!.distance;
        Assert.Equal(route.Length, sign, 1);
        Assert.InRange(sign, Horizontal(from, Door) + Horizontal(Door, InTheFrontRoom) - 1f, Horizontal(from, Door) + Horizontal(Door, InTheFrontRoom) + 1.5f);

        // The point is indoors, the hero is not: a doorway marker stands at the door, and the minimap draws the way.
        Assert.NotNull(route.Doorway);
        Assert.True(Horizontal(route.Doorway!.Value, Door) < 1.5f, $"the doorway marker is at {route.Doorway}, the door at {Door}");
        Assert.True(World.Find(nameof(GuideRoute) + "/" + GuideRoute.DoorwayName)!.ActiveInHierarchy);
        MinimapRoute minimap = World.FindObjectOfType<MinimapRoute>()!;
        Assert.NotEmpty(minimap.Placed);
    }

    [Fact]
    public void Inside_the_house_the_guide_to_a_point_outside_points_to_the_door_and_no_doorway_marker_shows()
    {
        Place(InTheFrontRoom);
        Vector3 outside = new(-67f, 0f, 34f);
        Mark(outside);

        Vector3 facing = HeroArrow.Transform.Forward;
        Vector3 from = Hero.Transform.Position;
        Assert.True(Degrees(facing, Door - from) < 25f, $"the arrow faces {facing}, the door is toward {Door - from}");
        Assert.True(Degrees(facing, outside - from) > 45f, "the arrow points straight through the wall");
        Assert.Null(GuideRoute.Of(World).Doorway);
    }

    public static TheoryData<Vector3, Vector3> TownWalks => new()
    {
        // Out of the front room and round to the back of the house.
        { new Vector3(-75f, 0.1f, 40.5f), new Vector3(-88f, 0f, 36f) },
        // Across the town from corner to corner.
        { new Vector3(-140f, 0f, -140f), new Vector3(140f, 0f, 140f) },
        // Into the front room from the driveway.
        { new Vector3(-60f, 0f, 31f), new Vector3(-75f, 0.1f, 40.5f) },
        // From the park's stage to the bank.
        { new Vector3(0f, 0.8f, 62f), new Vector3(60f, 0f, -40f) },
    };

    [Theory]
    [MemberData(nameof(TownWalks))]
    public void A_town_path_never_crosses_a_static_collider_and_is_no_shorter_than_the_straight_line(Vector3 from, Vector3 to)
    {
        NavMap map = NavMap.Of(World);
        var corners = new List<Vector3>();
        Assert.True(map.FindPath(from, to, corners), $"no path from {from} to {to}");

        float length = NavMap.PathLength(corners);
        Assert.True(length >= Horizontal(corners[0], corners[^1]) - 0.01f);
        Assert.True(length < Horizontal(from, to) * 3f + 10f, $"a {length:0} m way for {Horizontal(from, to):0} m across");
        var found = new Collider[16];
        for (int i = 1; i < corners.Count; i++)
        {
            float len = Vector3.Distance(corners[i - 1], corners[i]);
            for (float t = 0f; t <= len; t += 0.1f)
            {
                Vector3 p = Vector3.Lerp(corners[i - 1], corners[i], t / MathF.Max(len, 1e-4f));
                foreach (float h in new[] { 0.5f, 1.3f })
                {
                    int n = World.Physics.OverlapSphereNonAlloc(p + new Vector3(0f, h, 0f), 0.15f, found, hitTriggers: false);
                    for (int k = 0; k < n; k++)
                    {
                        Collider c = found[k];
                        Assert.False(c.attachedRigidbody == null && c is not CharacterController, $"the path from {from} to {to} runs into {c.Object.Path} at {p}");
                    }
                }
            }
        }
    }

    [Fact]
    public void The_arrow_fades_out_close_to_the_point_and_is_never_drawn_between_the_camera_and_the_hero()
    {
        Place(new Vector3(-50f, 0f, 20f));
        SceneObject point = Mark(new Vector3(-50f, 0f, 21.5f));
        Assert.Equal(0f, HeroArrow.Alpha);
        Assert.False(HeroArrow.model!.ActiveSelf);

        // Far off, in each direction round the hero: shown, unless it would stand in the camera's way.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            point.Transform.Position = new Vector3(-50f + 20f * MathF.Sin(a), 0f, 20f + 20f * MathF.Cos(a));
            town.Host.Frames(3);
            Camera camera = UIProjection.MainCamera(World)!;
            Vector3 eye = camera.Transform.Position, middle = Hero.Transform.Position + new Vector3(0f, 0.9f, 0f);
            Vector3 shape = HeroArrow.model!.Transform.Position;
            float t = Math.Clamp(Vector3.Dot(shape - eye, middle - eye) / (middle - eye).LengthSquared(), 0f, 1f);
            bool inTheWay = Vector3.Distance(eye + (middle - eye) * t, shape) < HeroArrow.cameraClearance && t < 1f;
            Assert.Equal(!inTheWay, HeroArrow.model.ActiveSelf);
            if (!inTheWay) Assert.Equal(1f, HeroArrow.Alpha);
            AssertSeenPastTheHero(camera, i * 45f);
        }
    }

    [Fact]
    public void A_marked_car_has_its_marker_over_the_roof_and_a_story_point_at_chest_height()
    {
        SceneObject car = World.Find("Vehicle0")!;
        Destinations.MarkPoint(car);
        SceneObject point = World.FindIncludingInactive("Levels/Level5Stage/FinishPoint")!;
        Destinations.MarkPoint(point);
        town.Host.Frames(2);
        // The car's roof, found from above; the marker's cone (0.7 m tall, tip down) bobs clear of it.
        Assert.True(World.Physics.Raycast(car.Transform.Position + new Vector3(0f, 4f, 0f), -Vector3.UnitY, 4f, ~0, out RaycastHit roof));
        Pointer overCar = car.Transform.Find(Destinations.MarkerName)!.Object.GetComponent<Pointer>()!;
        float lowest = car.Transform.Position.Y + MathF.Min(overCar.initPosition.Y, overCar.finalPosition.Y) - 0.35f;
        Assert.True(lowest > roof.Point.Y + 0.1f, $"the marker's tip comes down to {lowest}, into the roof at {roof.Point.Y}");
        Assert.True(car.GetComponent<WorldMarker>()!.offset.Y > overCar.finalPosition.Y + 0.35f, "the sign covers the car's marker");

        Pointer overSpot = point.Transform.Find(Destinations.MarkerName)!.Object.GetComponent<Pointer>()!;
        Assert.InRange(overSpot.finalPosition.Y, 1.2f, 1.6f);
    }

    /// <summary>The drawn arrow is in the picture, above the quest's lines at the bottom, and the hero's body does not hide it.</summary>
    private void AssertSeenPastTheHero(Camera camera, float pointing)
    {
        Assert.True(HeroArrow.model!.ActiveSelf, $"pointing {pointing}: the arrow is not drawn");
        Vector3 eye = camera.Transform.Position, feet = Hero.Transform.Position;
        foreach (Transform piece in new[] { HeroArrow.model.Transform.Find("Shaft")!, HeroArrow.model.Transform.Find("Head")! })
        {
            Vector3 at = piece.Position;
            Vector3 vp = camera.WorldToViewportPoint(at);
            Assert.True(vp.Z > 0f && vp.X is > 0.05f and < 0.95f && vp.Y > 0.15f, $"pointing {pointing}: the arrow's {piece.Object.Name} is out of the picture at {vp}");
            // Along the line of sight to it, nowhere inside the hero's body (0.3 m round, 1.85 m tall).
            for (int k = 1; k < 40; k++)
            {
                Vector3 p = Vector3.Lerp(eye, at, k / 40f);
                bool inBody = Horizontal(p, feet) < 0.3f && p.Y - feet.Y is > 0f and < 1.85f;
                Assert.False(inBody, $"pointing {pointing}: the hero hides the arrow's {piece.Object.Name} at {at} (camera at {eye}, hero at {feet})");
            }
        }
    }
}
