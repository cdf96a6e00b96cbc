using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Game.Modes;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests;

/// <summary>
/// The pieces of the shipped town that react to the hero walking into them, met as a player meets
/// them in free roam: the hero is set down a few steps away, facing the piece, and walks in with the stick.
/// </summary>
public sealed class PlacedPiecesTests : IDisposable
{
    private readonly ShippedTown town = new("pieces");
    private HeadlessHost host => town.Host;
    private World World => host.World;

    public void Dispose() => town.Dispose();

    private SceneObject Hero => World.FindIncludingInactive("Heroes/Hero0")!;

    /// <summary>Stands the hero <paramref name="steps"/> metres short of <paramref name="piece"/>, facing it, and walks forward for a few seconds.</summary>
    private void WalkInto(SceneObject piece, float steps = 4f, float seconds = 2.5f)
    {
        Vector3 at = piece.Transform.Position;
        Hero.Transform.Position = at + new Vector3(-steps, 0.1f, 0f);
        Hero.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        host.Seconds(0.3);
        World.Input.HoldAxis("Vertical", 1f, seconds);
        host.Seconds(seconds);
    }

    public static TheoryData<string, string> Pieces => new()
    {
        { "Pond/WaterCollide", "the hero drowns and the quest is lost" },
        { "Levels/Level15/WalkToFly", "the hero takes off in the flying machine" },
        { "Levels/Level15/Sights", "the sight goes out" },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Walking_into_a_placed_piece_does_what_it_is_for(string path, string expected)
    {
        SceneObject piece = World.Find(path)!;
        Assert.NotNull(piece);
        QuestManager qm = World.FindObjectOfType<QuestManager>()!;
        Tranformation modes = World.FindObjectOfType<Tranformation>()!;

        switch (path)
        {
            case "Pond/WaterCollide":
                SceneObject hero = Hero;
                WalkInto(piece, steps: 14f, seconds: 4f);
                Assert.True(qm.death, expected);
                Assert.True(hero.IsDestroyed, "the drowned hero is taken away");
                break;
            case "Levels/Level15/WalkToFly":
                Assert.False(modes.flying);
                WalkInto(piece);
                Assert.True(modes.flying, expected);
                Assert.False(Hero.ActiveInHierarchy, "the walking hero is swapped for the machine");
                break;
            default:
                SceneObject sight = piece.Transform.GetChild(0).Object;
                Assert.Equal("Destination", sight.Name);
                Assert.True(sight.ActiveInHierarchy);
                WalkInto(sight);
                Assert.False(sight.ActiveSelf, expected);
                break;
        }
    }
}
