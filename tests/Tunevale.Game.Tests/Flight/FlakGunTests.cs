/*
 * Tests a flak gun against the hero's machine in a running quest. The nested Range builds the
 * town, starts quest 3, and then spawns a motionless machine and a tower whose turret and launcher
 * are wired to the gun. The tests vary the quest number, the player's controls and the gun's
 * range, let time run, and read the hero's health and the gun's target. A Range owns its town, so
 * a test must dispose of it.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Flight;
using Tunevale.Game.Hero;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Flight;

public sealed class FlakGunTests
{
    // A running quest (number 3), the hero's machine hanging still 30 units from a flak gun, and the health bar.
    private sealed class Range : IDisposable
    {
        public readonly TestTown Town = new();
        public readonly SceneObject Machine;
        public readonly CharacterStatus Hero;
        public readonly Image Bar;
        public readonly FlakGun Gun;

        public Range(int onlyInQuest, bool playerControls = true)
        {
            // The damage is read from this status on the hero, not from the machine's own hit
            // points, so one is added if the town's hero has none.
            Hero = Town.Hero.GetComponent<CharacterStatus>() ?? Town.Hero.AddComponent<CharacterStatus>();
            Town.PlayStarted(3);

            Machine = new SceneObject("Machine0");
            Machine.Transform.Position = new Vector3(0f, 40f, 30f);
            Machine.AddComponent<BoxCollider>().size = new Vector3(4.6f, 1.6f, 5.2f);
            Rigidbody body = Machine.AddComponent<Rigidbody>();
            body.useGravity = false;
            // Frozen constraints, no gravity and zero speeds keep the machine at its 30 units, so
            // hits don't depend on how it flies.
            body.constraints = RigidbodyConstraints.FreezeAll;
            FlightSystem flight = Machine.AddComponent<FlightSystem>();
            flight.Speed = 0f;
            flight.SpeedMax = 0f;
            // Without this component the machine counts as one the player does not fly, and the
            // gun must take no target.
            if (playerControls) Machine.AddComponent<PlayerControllers>().ShowTouchControls = false;
            DamageManager dm = Machine.AddComponent<DamageManager>();
            var barObject = new SceneObject("HealthFill");
            Bar = barObject.AddComponent<Image>();
            // The bar is tied to the damage manager before either object is spawned, so both enter
            // the world already linked.
            dm.health = Bar;
            Town.World.Spawn(barObject);
            Town.World.Spawn(Machine);

            var round = new SceneObject("Bullet");
            round.AddComponent<FlightProjectile>();
            var tower = new SceneObject("FlakTower");
            tower.Transform.Position = new Vector3(0f, 40f, 0f);
            var turret = new SceneObject("Turret");
            turret.Transform.SetParent(tower.Transform, false);
            // Turned away at first: it has to swing round before it may fire.
            turret.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
            var muzzle = new SceneObject("Muzzle");
            muzzle.Transform.SetParent(turret.Transform, false);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 2.8f);
            WeaponLauncher launcher = muzzle.AddComponent<WeaponLauncher>();
            launcher.Projectile = round;
            launcher.InfinityAmmo = true;
            launcher.Spread = 0f;
            launcher.FireRate = 0.9f;
            // At 120 units a second a round crosses the 30 units in about a quarter of a second,
            // well inside its one-second life.
            launcher.ProjectileSpeed = 120f;
            launcher.LifeTime = 1f;
            launcher.PoolSize = 4;
            Gun = tower.AddComponent<FlakGun>();
            Gun.Turret = turret.Transform;
            Gun.Launcher = launcher;
            Gun.OnlyInQuest = onlyInQuest;
            Town.World.Spawn(tower);
            Town.Step();
        }

        public void Seconds(float s)
        {
            // Rounding matters: a quotient a hair under a whole number would lose a frame if it
            // were just cut off.
            for (int i = 0; i < (int)MathF.Round(s / TestTown.Frame); i++) Town.Step();
        }

        public void Dispose() => Town.Dispose();
    }

    [Fact]
    public void Each_round_that_lands_costs_the_hero_30_health_and_the_fourth_brings_the_machine_down()
    {
        using var range = new Range(onlyInQuest: 3);
        var seen = new List<int>();
        // The frame limit makes a gun that does not fire fail on the health list below instead of
        // looping for ever.
        for (int i = 0; i < 600 && !range.Machine.IsDestroyed; i++)
        {
            range.Town.Step();
            // Notes the health only when it differs from the last entry, so the list holds the
            // steps and not the frames. The last hit takes 10 to 0, not to -20.
            if (seen.Count == 0 || seen[^1] != range.Hero.health) seen.Add(range.Hero.health);
        }

        // Health goes down a hit at a time and the bar shows each step; at 10 the next hit ends it.
        Assert.Equal([100, 70, 40, 10, 0], seen);
        Assert.True(range.Machine.IsDestroyed);
        Assert.Equal(0f, range.Bar.fillAmount);
        Assert.Contains("Gameover", range.Town.LogLines);
    }

    [Theory]
    [InlineData(15, true)]
    [InlineData(3, false)]
    public void It_holds_fire_outside_its_quest_and_at_machines_the_player_does_not_fly(int onlyInQuest, bool playerControls)
    {
        using var range = new Range(onlyInQuest, playerControls);
        range.Seconds(4f);

        Assert.Equal(100, range.Hero.health);
        Assert.False(range.Machine.IsDestroyed);
        Assert.Null(range.Gun.Target);
    }

    [Fact]
    public void It_leaves_a_machine_beyond_its_range_alone()
    {
        using var range = new Range(onlyInQuest: -1);
        // The machine hangs 30 units away, so a range of 25 puts it just out of reach.
        range.Gun.Range = 25f;
        range.Seconds(3f);

        Assert.Equal(100, range.Hero.health);
        Assert.Null(range.Gun.Target);
    }
}
