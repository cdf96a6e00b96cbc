using System.Numerics;
using Tunevale.Engine.Navigation;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Navigation;

/// <summary>
/// The walkable map on a small yard: open ground, a roofed room (x 4 to 10, z −3 to 3) whose only
/// way in is a doorway in its west wall at z −0.7 to 0.7, a sealed shed, a low step, a high ledge
/// and a road running north.
/// </summary>
public sealed class NavMapTests
{
    private static readonly Vector3 Door = new(4f, 0f, 0f);

    private readonly World world = TestWorld.Create();

    public NavMapTests()
    {
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        // The room: walls 3 m high and 0.2 thick, a roof on top.
        Box("North", new Vector3(7f, 1.5f, 3f), new Vector3(6.2f, 3f, 0.2f));
        Box("South", new Vector3(7f, 1.5f, -3f), new Vector3(6.2f, 3f, 0.2f));
        Box("East", new Vector3(10f, 1.5f, 0f), new Vector3(0.2f, 3f, 6f));
        Box("WestA", new Vector3(4f, 1.5f, 1.85f), new Vector3(0.2f, 3f, 2.3f));
        Box("WestB", new Vector3(4f, 1.5f, -1.85f), new Vector3(0.2f, 3f, 2.3f));
        Box("Roof", new Vector3(7f, 3.1f, 0f), new Vector3(6.4f, 0.2f, 6.4f));
        // The shed: four walls and a roof, no way in.
        Box("ShedN", new Vector3(-8f, 1.5f, -6f), new Vector3(4.2f, 3f, 0.2f));
        Box("ShedS", new Vector3(-8f, 1.5f, -10f), new Vector3(4.2f, 3f, 0.2f));
        Box("ShedE", new Vector3(-6f, 1.5f, -8f), new Vector3(0.2f, 3f, 4f));
        Box("ShedW", new Vector3(-10f, 1.5f, -8f), new Vector3(0.2f, 3f, 4f));
        // A step one can walk up, a ledge one cannot.
        Box("Step", new Vector3(-8f, 0.15f, 8f), new Vector3(3f, 0.3f, 3f));
        Box("Ledge", new Vector3(8f, 0.3f, 12f), new Vector3(3f, 0.6f, 3f));
        // A road 8 m wide along +Z at x = −15.
        SceneObject road = world.CreateObject("Road");
        road.Transform.Position = new Vector3(-15f, 0f, 0f);
        NavArea area = road.AddComponent<NavArea>();
        area.size = new Vector3(8f, 0.1f, 36f);
        NavMap.Of(world).BuildInBackground = false;
    }

    private SceneObject Box(string name, Vector3 at, Vector3 size)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    private NavMap Map => NavMap.Of(world);

    public static TheoryData<Vector3, Vector3> IntoAndOutOfTheRoom => new()
    {
        { new Vector3(0f, 0f, 8f), new Vector3(8f, 0f, 1.5f) },
        { new Vector3(8f, 0f, -1.5f), new Vector3(14f, 0f, 0f) },
        { new Vector3(12f, 0f, 6f), new Vector3(6f, 0f, -2f) },
    };

    [Theory]
    [MemberData(nameof(IntoAndOutOfTheRoom))]
    public void A_path_into_or_out_of_the_room_goes_through_its_doorway_and_is_longer_than_the_straight_line(Vector3 from, Vector3 to)
    {
        var corners = new List<Vector3>();
        Assert.True(Map.FindPath(from, to, corners));

        Assert.True(Horizontal(corners[0], from) < 0.3f, $"the path starts at {corners[0]}, not by {from}");
        Assert.True(Horizontal(corners[^1], to) < 0.3f, $"the path ends at {corners[^1]}, not by {to}");
        Assert.Contains(corners, c => Horizontal(c, Door) < 1f);
        Assert.True(NavMap.PathLength(corners) > Horizontal(from, to) + 0.5f);
        AssertClearOfColliders(corners);
    }

    [Fact]
    public void A_path_across_open_ground_is_the_straight_line()
    {
        var corners = new List<Vector3>();
        Assert.True(Map.FindPath(new Vector3(-5f, 0f, 0f), new Vector3(2f, 0f, 14f), corners));
        Assert.Equal(2, corners.Count);
        Assert.Equal(Horizontal(new Vector3(-5f, 0f, 0f), new Vector3(2f, 0f, 14f)), NavMap.PathLength(corners), 1);
    }

    [Fact]
    public void Nothing_leads_into_the_sealed_shed_or_up_the_high_ledge_but_the_low_step_is_walked_onto()
    {
        var corners = new List<Vector3> { Vector3.One };
        Assert.False(Map.FindPath(Vector3.Zero, new Vector3(-8f, 0f, -8f), corners));
        Assert.Empty(corners);
        Assert.False(Map.Connected(Vector3.Zero, new Vector3(8f, 0.6f, 12f)));

        Assert.True(Map.FindPath(Vector3.Zero, new Vector3(-8f, 0.3f, 8f), corners));
        Assert.Equal(0.3f, corners[^1].Y, 2);
    }

    [Fact]
    public void A_point_in_the_room_is_on_its_floor_not_on_its_roof_and_counts_as_indoors()
    {
        Vector3 p = Map.NearestWalkable(new Vector3(7f, 1.5f, 0f));
        Assert.Equal(0f, p.Y, 2);
        Assert.True(Map.IsIndoors(new Vector3(7f, 0f, 0f)));
        Assert.False(Map.IsIndoors(new Vector3(0f, 0f, 0f)));
        // A point inside a wall comes out beside it, the walker's radius clear.
        Vector3 q = Map.NearestWalkable(new Vector3(10f, 0f, 1f));
        Assert.InRange(MathF.Abs(q.X - 10f), 0.3f, 0.9f);
    }

    [Fact]
    public void Cars_keep_right_on_the_road_and_road_paths_stay_on_it()
    {
        Vector3 east = Map.NearestLane(new Vector3(-12.5f, 0f, 5f), out Vector3 eastForward);
        Vector3 west = Map.NearestLane(new Vector3(-17.5f, 0f, 5f), out Vector3 westForward);
        Assert.Equal(-13f, east.X, 2);
        Assert.Equal(-17f, west.X, 2);
        Assert.Equal(Vector3.UnitZ, eastForward);
        Assert.Equal(-Vector3.UnitZ, westForward);

        var corners = new List<Vector3>();
        Assert.True(Map.FindRoadPath(new Vector3(-5f, 0f, -15f), new Vector3(0f, 0f, 15f), corners));
        Assert.All(corners, c => Assert.InRange(c.X, -19f, -11f));
    }

    [Fact]
    public void Opening_a_door_opens_the_way_once_the_map_is_brought_up_to_date()
    {
        SceneObject door = Box("Door", new Vector3(4f, 1.5f, 0f), new Vector3(0.2f, 3f, 1.4f));
        var corners = new List<Vector3>();
        Assert.False(Map.FindPath(Vector3.Zero, new Vector3(8f, 0f, 0f), corners));

        door.SetActive(false);
        world.Frames(1);
        Assert.True(Map.FindPath(Vector3.Zero, new Vector3(8f, 0f, 0f), corners));
        // Straight in through the open doorway.
        Assert.Equal(8f, NavMap.PathLength(corners), 0);
    }

    [Fact]
    public void Steering_leads_round_the_wall_to_a_goal_behind_it()
    {
        var steering = new NavSteering();
        Vector3 at = new(7f, 0f, -1.5f);
        Vector3 goal = new(12f, 0f, -1.5f);
        // Straight east is the wall; the way out is west, through the doorway.
        Vector3 next = steering.NextPoint(world, at, goal);
        Assert.True(next.X < at.X, $"heads for {next}");
        Assert.True(steering.RemainingLength(at) > 8f);
    }

    /// <summary>Every point along the path, at knee and chest height, is clear of the colliders by 0.2 m.</summary>
    private void AssertClearOfColliders(List<Vector3> corners)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            float len = Vector3.Distance(corners[i - 1], corners[i]);
            for (float t = 0f; t <= len; t += 0.1f)
            {
                Vector3 p = Vector3.Lerp(corners[i - 1], corners[i], t / MathF.Max(len, 1e-4f));
                foreach (float h in new[] { 0.5f, 1.2f })
                {
                    Assert.False(world.Physics.CheckSphere(p + new Vector3(0f, h, 0f), 0.2f), $"the path touches a collider at {p}");
                }
            }
        }
    }

    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
