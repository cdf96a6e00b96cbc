/*
 * Checks that paths and the on-screen guide treat the barn's doorway as a jump to a separate room
 * high above the town. The test asks the shipped town's map for a way from the yard to a point
 * inside, examines the corners on both sides of the jump, then marks that point and reads the
 * guide's route.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Navigation;
using Tunevale.Game.Hud;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Navigation;

/// <summary>The barn by the stable: its inside is a room of its own, up out of sight, that the doorway's fade takes the hero into.</summary>
public sealed class BarnWayTests : IDisposable
{
    private readonly ShippedTown town = new("barnway");

    public void Dispose() => town.Dispose();

    private World World => town.World;

    [Fact]
    public void The_way_to_a_point_in_the_barn_goes_to_its_doorway_and_on_from_the_landing_inside()
    {
        Vector3 inside = World.FindIncludingInactive("BarnInside/Landing")!.Transform.Position + new Vector3(1.5f, 0f, 1.5f);
        Vector3 doorway = World.Find("Barn/Doorway")!.Transform.Position;
        Vector3 yard = new(-24f, 0f, 5f);
        NavMap map = NavMap.Of(World);
        // The room is inactive at this stage, so the path has to be found without it being shown.
        Assert.False(World.FindIncludingInactive("BarnInside")!.ActiveSelf);

        var corners = new List<Vector3>();
        var jumps = new List<int>();
        Assert.True(map.FindPath(yard, inside, corners, jumps), "no way into the barn while its inside is not shown");
        int jump = Assert.Single(jumps);
        // A jump is the index of the corner it leaves from; the next corner is where the way
        // resumes. Height is ignored here.
        Assert.True(new Vector2(corners[jump].X - doorway.X, corners[jump].Z - doorway.Z).Length() < 1f, $"the way goes in at {corners[jump]}, the doorway is at {doorway}");
        Assert.True(corners[jump + 1].Y > 50f, "after the doorway the way goes on inside the barn");
        float walked = NavMap.PathLength(corners, jumps);
        // Given the jumps, PathLength leaves out the leg from doorway to landing, which climbs to
        // above 50 m.
        Assert.True(walked < NavMap.PathLength(corners) - 40f, "the fade into the barn counts as no walk");

        // The guide leads to the doorway, and marks it.
        Destinations.MarkPoint(MakePoint(inside));
        town.Host.Frames(3);
        GuideRoute route = GuideRoute.Of(World);
        Assert.NotNull(route.Doorway);
        Assert.True(route.Length < 40f, $"the sign says {route.Length:0} m");
    }

    private SceneObject MakePoint(Vector3 at)
    {
        SceneObject point = World.CreateObject("BarnPoint");
        point.Transform.Position = at;
        return point;
    }
}
