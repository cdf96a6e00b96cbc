/*
 * Runs the shipped town until snow falls over a hero standing in a building, then looks straight
 * up from the live flakes. A flake counts as a fault if the first thing above it belongs to that
 * building, which Under decides by walking up the scene tree.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Effects;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Physics;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Ambience;

/// <summary>The snow shower of the shipped town falls on roofs, never inside the club or a house.</summary>
public sealed class SnowUnderRoofsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per case, so the weather starts afresh for each building.
    /// </summary>
    private readonly ShippedTown town = new("snowroofs");
    private HeadlessHost host => town.Host;

    public void Dispose() => town.Dispose();

    /// <summary>
    /// True for the root itself as well as for anything below it, at whatever depth.
    /// </summary>
    private static bool Under(SceneObject o, SceneObject root)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    [Theory]
    [InlineData("Buildings/Club")]
    [InlineData("Buildings/HeroHouse")]
    [InlineData("Buildings/FriendHouse")]
    [InlineData("Buildings/LilysHouse")]
    public void While_it_snows_over_the_hero_in_a_building_no_flake_falls_under_its_roof(string building)
    {
        World world = host.World;
        SceneObject place = world.Find(building)!;
        SceneObject hero = world.FindIncludingInactive("Heroes/Hero0")!;
        hero.Transform.Position = place.Transform.Position + new Vector3(0f, 0.1f, 0f);

        // The weather clears for twenty seconds, then the shower comes over wherever the hero is.
        SceneObject snow = world.FindIncludingInactive("Weather/Snow")!;
        host.Seconds(21);
        Assert.True(snow.ActiveInHierarchy, "the shower should have started");
        host.Seconds(8);

        ParticleSystem flakes = snow.GetComponent<ParticleSystem>()!;
        // Without enough live flakes the check below would pass with nothing tested.
        Assert.True(flakes.AliveCount > 100, $"snow should be falling round {building}, {flakes.AliveCount} flakes");
        int inside = 0;
        string? example = null;
        foreach (Particle p in flakes.Particles)
        {
            // The ray reaches 30 units up on layer mask 1. Open sky, or a hit on something outside
            // this building, does not count.
            if (!world.Physics.Raycast(p.Position, Vector3.UnitY, 30f, 1, out RaycastHit roof) || !Under(roof.Object, place)) continue;
            inside++;
            example ??= $"{p.Position} under {roof.Object.Name}";
        }
        Assert.True(inside == 0, $"{inside} of {flakes.AliveCount} flakes are under the roof of {building}, e.g. {example}");
    }
}
