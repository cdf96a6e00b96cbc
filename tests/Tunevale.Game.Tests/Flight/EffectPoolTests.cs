/*
 * Checks how many explosion objects stay alive around pooled effects. The first test arms one gun
 * in a bare FlightRig and follows a single spark from the gun's stock of copies into use; the
 * second loads a whole fight several times and compares the templates that FlightEffects holds.
 * Each builds its own world, so neither depends on the other.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Game.Flight;

namespace Tunevale.Game.Tests.Flight;

public sealed class EffectPoolTests
{
    [Fact]
    public void A_gun_s_sparks_are_made_before_the_fight_unseen_and_silent_and_a_hit_uses_one_of_them()
    {
        var rig = new FlightRig();
        var spark = new SceneObject("Spark");
        spark.AddComponent<Explosion>().Size = 2f;
        // The template is switched off, so the search below finds the five copies and does not
        // count this one as a sixth.
        spark.SetActive(false);
        SceneObject plane = rig.Aircraft("Plane", new Vector3(0f, 300f, 0f), withGun: true);
        WeaponLauncher gun = plane.GetComponentInChildren<WeaponLauncher>()!;
        gun.Explosion = spark;
        gun.PoolSize = 5;
        rig.Step(2);

        Explosion[] made = rig.World.FindObjectsOfType<Explosion>();
        Assert.Equal(5, made.Length);
        Assert.All(made, e => Assert.True(e.Idle && e.Transform.LocalScale == Vector3.Zero));

        SceneObject used = FlightEffects.Spawn(rig.World, spark, new Vector3(1f, 2f, 3f));
        rig.Step();

        Assert.Contains(used.GetComponent<Explosion>()!, made);
        Assert.False(used.GetComponent<Explosion>()!.Idle);
        Assert.Equal(new Vector3(1f, 2f, 3f), used.Transform.Position);
        // Still five: the spark came out of the stock, and no sixth copy was made for the hit.
        Assert.Equal(5, rig.World.FindObjectsOfType<Explosion>().Length);
    }

    [Fact]
    public void Effect_copies_of_a_fight_left_behind_are_let_go_when_the_next_fight_loads()
    {
        World world = GameSetup.CreateHeadlessWorld(new Tunevale.Engine.Settings.MemorySettings(), Path.GetTempPath());
        var host = new Tunevale.Engine.Hosting.HeadlessHost(world);
        host.LoadScene("FlightClassic");
        host.Frames(3);
        int perFight = world.Services.Get<FlightEffects>()!.Templates.Count;
        Assert.True(perFight > 0);

        for (int i = 0; i < 3; i++)
        {
            host.LoadScene("FlightClassic");
            host.Frames(3);
        }

        // Four loads have run by now. If each only added its templates, the count here would be
        // four times perFight.
        FlightEffects effects = world.Services.Get<FlightEffects>()!;
        Assert.Equal(perFight, effects.Templates.Count);
        Assert.All(effects.Templates, t => Assert.Contains(world.FindObjectsOfType<Explosion>(), e => e.Object.Name == t.Name));
        Assert.Equal(perFight, effects.Templates.Count);
    }
}
