using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Navigation;
using Tunevale.Engine.Physics;
using Tunevale.Game.Combat;
using Tunevale.Game.Story;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Navigation;

/// <summary>
/// The town's other walkers keep to the hero's walkable map: the friends who follow, a bandit that
/// chases, the skaters' laps. At the hero's house (front wall facing +X at x = −71, the front door
/// in it at z = 42): who starts in the front room reaches a hero standing outside beside the front
/// wall only by the door.
/// </summary>
public sealed class CompanionPathsTests : IDisposable
{
    private readonly ShippedTown town = new("companions");

    public void Dispose() => town.Dispose();

    private World World => town.World;

    private SceneObject Hero => World.FindIncludingInactive("Heroes/Hero0")!;

    private static readonly Vector3 InTheFrontRoom = new(-75f, 0.1f, 40.5f);
    private static readonly Vector3 AtTheFrontDoor = new(-69.8f, 0f, 42f);
    private static readonly Vector3 BesideTheFrontWall = new(-69.6f, 0f, 37.5f);

    private static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>Fails when the walker's chest stands inside a wall or any other solid thing of the town.</summary>
    private void AssertClearOfWalls(Transform walker, Collider[] found)
    {
        int n = World.Physics.OverlapSphereNonAlloc(walker.Position + new Vector3(0f, 1f, 0f), 0.15f, found, hitTriggers: false);
        for (int k = 0; k < n; k++)
        {
            Assert.False(found[k].attachedRigidbody == null && found[k] is not CharacterController && !found[k].Transform.IsChildOf(walker),
                $"{walker.Object.Name} walked into {found[k].Object.Path} at {walker.Position}");
        }
    }

    [Theory]
    [InlineData("Levels/Level1Stage/Jayden2")]
    [InlineData("Family/Mate")]
    [InlineData("Family/Child")]
    public void A_friend_who_follows_comes_round_the_wall_and_through_the_door_to_the_hero(string friendPath)
    {
        SceneObject who = World.FindIncludingInactive(friendPath) ?? throw new InvalidOperationException($"no {friendPath} in the town");
        FollowerAI friend = who.GetComponent<FollowerAI>()!;
        for (Transform? t = who.Transform; t != null; t = t.Parent) t.Object.SetActive(true);
        friend.Transform.Position = InTheFrontRoom;
        Hero.Transform.Position = BesideTheFrontWall;
        town.Host.Seconds(0.3);
        friend.Follow(Hero);

        var found = new Collider[16];
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            town.Host.Frame();
            AssertClearOfWalls(friend.Transform, found);
        }
        Assert.True(Horizontal(friend.Transform.Position, Hero.Transform.Position) < friend.keepDistance + 0.6f,
            $"{friendPath} stopped at {friend.Transform.Position}, the hero is at {Hero.Transform.Position}");
    }

    [Fact]
    public void A_bandit_that_lost_sight_of_the_hero_behind_the_front_wall_comes_out_by_the_door()
    {
        EnemyAI bandit = World.FindObjectsOfType<EnemyAI>().First(e => e.Object.Path.StartsWith("Enemies/Zone15/", StringComparison.Ordinal));
        // Its fire bolts would hold it casting on the way; this is about the way.
        foreach (MonsterSkillC skill in bandit.Object.GetComponentsInChildren<MonsterSkillC>()) skill.useSkill = false;
        bandit.Transform.Position = InTheFrontRoom;
        Hero.Transform.Position = AtTheFrontDoor;
        for (int i = 0; i < 60 && !bandit.Chasing; i++) town.Host.Frame();
        Assert.True(bandit.Chasing, "the bandit in the front room should see the hero in the doorway and give chase");

        // The hero steps out of sight, beside the front wall: straight at the hero is straight into the wall.
        Hero.Transform.Position = BesideTheFrontWall;
        var found = new Collider[16];
        float nearest = float.MaxValue;
        for (int frame = 0; frame < 60 * 6 && nearest > bandit.approachDistance + 0.5f; frame++)
        {
            town.Host.Frame();
            AssertClearOfWalls(bandit.Transform, found);
            nearest = MathF.Min(nearest, Horizontal(bandit.Transform.Position, Hero.Transform.Position));
        }
        Assert.True(nearest <= bandit.approachDistance + 0.5f,
            $"the bandit came no nearer than {nearest:0.0} m; it stands at {bandit.Transform.Position}, the hero at {Hero.Transform.Position}");
        Assert.True(bandit.Transform.Position.X > -71f, "the bandit is outside the house, beside the hero");
    }

    [Fact]
    public void The_skaters_laps_lie_on_the_walkable_map()
    {
        NavMap map = NavMap.Of(World);
        foreach (string name in new[] { "JaydenDummyModel", "LilyDummyModel", "NoahDummyModel" })
        {
            SceneObject skater = World.FindIncludingInactive("Levels/Level7Stage/" + name) ?? throw new InvalidOperationException($"no {name} in the town");
            Vector3 middle = skater.Transform.Position;
            for (int step = 0; step < 36; step++)
            {
                float a = step * MathF.Tau / 36f;
                Vector3 onLap = middle + new Vector3(3f * MathF.Sin(a), 0f, 3f * MathF.Cos(a));
                Assert.True(map.IsWalkable(onLap), $"{name}'s lap crosses {onLap}, which no one can walk on");
            }
        }
    }
}
