/*
 * Covers footprints, snowfall and pushable props, with time driven frame by frame through
 * PropWorld. Trail and Weather build the component under test together with the objects it refers
 * to, and Prints counts the footprints now in the world. The checks sit just before and just after
 * each expected moment, so they pin down durations without depending on an exact frame. The
 * selected hero is the static gameplay.count, which is why Trail sets it each time.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Ambience;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Tests.Ambience;

public sealed class WeatherAndTrailTests
{
    private static (FootprintSystem Trail, SceneObject[] Heroes) Trail(PropWorld w, int selected)
    {
        // The number is an index into the players array below: 1 picks the walker, while 0 would
        // pick the other object, far away at (50, 0, 50).
        gameplay.count = selected;
        // The template is created without being put into the world, so Prints finds only the
        // copies made from it.
        SceneObject print = new("Footprint");
        print.AddComponent<Footprints>();
        var heroes = new[] { w.World.CreateObject("Other"), w.Hero };
        heroes[0].Transform.Position = new Vector3(50f, 0f, 50f);
        // The turn of 30 degrees makes two things visible: whether prints are offset along the
        // world's X or the hero's own side, and which way they face.
        w.Hero.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        FootprintSystem trail = w.World.CreateObject("Weather").AddComponent<FootprintSystem>();
        trail.footprint = print;
        trail.players = heroes;
        w.Step();
        return (trail, heroes);
    }

    private static SceneObject[] Prints(PropWorld w) => w.World.FindObjectsOfType<Footprints>().Select(f => f.Object).ToArray();

    [Fact]
    public void Two_prints_in_a_row_land_on_either_side_of_the_selected_hero_along_world_x_turned_to_where_it_came_from()
    {
        using var w = new PropWorld();
        (FootprintSystem trail, _) = Trail(w, selected: 1);
        Vector3 p = w.Hero.Transform.Position;

        trail.drawFootprint("Running");
        // A little longer than the 0.3 s rest after a running step; a second call made sooner
        // would leave no print.
        w.Seconds(0.35f);
        trail.drawFootprint("Running");
        w.Step();

        SceneObject[] prints = Prints(w);
        Assert.Equal(2, prints.Length);
        // Each print lies 0.33 to its own side of the hero, so the pair is 0.66 apart. Equal Z
        // values show that the hero's turn doesn't rotate the offset.
        Assert.Equal(0.66f, MathF.Abs(prints[0].Transform.Position.X - prints[1].Transform.Position.X), 3);
        Assert.All(prints, f => Assert.Equal(p.Z, f.Transform.Position.Z, 3));
        Assert.Contains(prints, f => MathF.Abs(f.Transform.Position.X - (p.X + 0.33f)) < 1e-3f);
        // Facing backwards means half a turn from the hero's heading: 30 + 180 = 210.
        Assert.Equal(210f, MathX.ToEuler(prints[0].Transform.Rotation).Y, 0);
    }

    [Theory]
    [InlineData("Walking", 0.5f)]
    [InlineData("Running", 0.3f)]
    public void A_step_leaves_no_second_print_until_its_rest_is_over(string state, float rest)
    {
        using var w = new PropWorld();
        (FootprintSystem trail, _) = Trail(w, selected: 1);

        trail.drawFootprint(state);
        // For Walking the second call comes at 0.45 s, within the 0.5 s rest, and is ignored; the
        // third comes at 0.55 s and leaves a print. The ignored call must not restart the rest, or
        // the third would fail too.
        w.Seconds(rest - 0.05f);
        trail.drawFootprint(state);
        Assert.Single(Prints(w));
        w.Seconds(0.1f);
        trail.drawFootprint(state);
        Assert.Equal(2, Prints(w).Length);

        // Any other text keeps the last rest.
        w.Seconds(rest + 0.05f);
        trail.drawFootprint("Skipping");
        w.Seconds(rest - 0.05f);
        Assert.False(trail.allowTrail);
        w.Seconds(0.1f);
        Assert.True(trail.allowTrail);
    }

    [Fact]
    public void A_print_melts_after_four_seconds_and_a_hero_missing_from_the_list_leaves_none()
    {
        using var w = new PropWorld();
        (FootprintSystem trail, _) = Trail(w, selected: 1);
        trail.drawFootprint("Walking");
        w.Seconds(3.9f);
        Assert.Single(Prints(w));
        w.Seconds(0.2f);
        Assert.Empty(Prints(w));

        // The list has two entries, so index 5 points at nobody; the call must neither leave a
        // print nor throw.
        gameplay.count = 5;
        trail.drawFootprint("Walking");
        w.Step();
        Assert.Empty(Prints(w));
    }

    /// <summary>
    /// The weather component and the registry that names the hero share one object. Passing
    /// withHero as false leaves the registry in place with an empty hero slot.
    /// </summary>
    private static (WeatherSystem Weather, SceneObject Snow) Weather(PropWorld w, bool withHero)
    {
        SceneObject manager = w.World.CreateObject("QuestManager");
        dogsactive registry = manager.AddComponent<dogsactive>();
        registry.germanshepherds = withHero ? w.Hero : null;
        SceneObject snow = w.World.CreateObject("Snow");
        snow.Transform.Position = new Vector3(0f, 12f, 0f);
        WeatherSystem weather = manager.AddComponent<WeatherSystem>();
        weather.snow = snow;
        return (weather, snow);
    }

    [Fact]
    public void Snow_falls_from_20_to_45_seconds_over_the_hero_then_stops_until_65_and_so_on()
    {
        using var w = new PropWorld();
        (_, SceneObject snow) = Weather(w, withHero: true);
        w.Hero.Transform.Position = new Vector3(7f, 0f, -3f);
        var timeline = new List<(float At, bool Snowing)>();
        // After 20 clear seconds, 25 s of snow and 20 s of clear sky alternate: 20 to 45, then 65
        // to 90. Apart from the first, the samples lie 0.1 s to either side of a change.
        foreach (float at in new[] { 1f, 19.9f, 20.1f, 44.9f, 45.1f, 64.9f, 65.1f, 89.9f, 90.1f })
        {
            // Waiting for the difference to the world's clock keeps the samples at absolute times,
            // so rounding to whole frames doesn't add up over the timeline.
            w.Seconds(at - w.World.Time.Time);
            timeline.Add((at, snow.ActiveSelf));
        }

        Assert.Equal([false, false, true, true, false, false, true, true, false], timeline.Select(t => t.Snowing));
        // X and Z follow the hero, while the snow keeps its height of 12.
        Assert.Equal(new Vector3(7f, 12f, -3f), snow.Transform.Position);
    }

    [Fact]
    public void Without_a_hero_the_sky_stays_clear_for_good()
    {
        using var w = new PropWorld();
        (_, SceneObject snow) = Weather(w, withHero: false);
        // Seventy seconds reach past the first snowfall and into the time of the second.
        w.Seconds(70f);
        Assert.False(snow.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walking_into_a_pushable_shoves_it_on_and_it_can_be_shoved_again_four_seconds_later(bool withDust)
    {
        using var w = new PropWorld();
        w.Hero.AddComponent<DestroyObjects>();
        SceneObject bale = w.World.CreateObject("Bale");
        bale.Tag = "Dragable";
        bale.Transform.Position = new Vector3(0f, 0.5f, 3f);
        bale.AddComponent<BoxCollider>().size = new Vector3(1.4f, 1f, 0.9f);
        bale.AddComponent<Rigidbody>().mass = 12f;
        SceneObject? dust = null;
        if (withDust)
        {
            dust = w.World.CreateObject("Particle");
            dust.Transform.SetParent(bale.Transform, false);
            dust.SetActive(false);
        }
        w.Seconds(0.2f);

        w.Walk(new Vector3(0f, 0f, 3f), 0.8f);

        // The changed tag keeps the bale from counting as pushable while it rests; the old tag
        // must be back after the wait below.
        Assert.Equal("Nothing", bale.Tag);
        // Either sign will do, since the bale may already have slowed down: moving forward faster
        // than 0.5, or lying more than 0.3 beyond its start at z = 3.
        Assert.True(bale.GetComponent<Rigidbody>()!.velocity.Z > 0.5f || bale.Transform.Position.Z > 3.3f, $"the bale should be on its way, at {bale.Transform.Position}");
        if (dust != null) Assert.True(dust.ActiveSelf);
        w.Seconds(4.2f);
        Assert.Equal("Dragable", bale.Tag);
    }
}
