/*
 * Checks small gameplay props one at a time: the weapon switch, a moving lift, catching fire, pet
 * summoning, a timed effect and a teleporter. A test spawns the prop in a fresh Arena, triggers it
 * by a direct call, by its own start-up or by moving the hero into it, and then steps time and
 * looks at the world. Several tests rely on component defaults for speed and duration, so changing
 * those defaults moves the expected numbers here.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Combat;

public class PropsTests
{
    [Fact]
    public void The_weapon_switch_shows_one_weapon_its_zone_and_the_other_button()
    {
        using var arena = new Arena();
        SceneObject gun = arena.Add("Gun", Vector3.Zero), axe = arena.Add("Axe", Vector3.Zero);
        SceneObject gunButton = arena.Add("GunOn", Vector3.Zero), axeButton = arena.Add("AxeOn", Vector3.Zero);
        SceneObject zone1 = arena.Add("Zone1", Vector3.Zero), zone8 = arena.Add("Zone8", Vector3.Zero);
        TouchZones? zones = null;
        SceneObject cfpp = arena.Add("CFPP", Vector3.Zero, o =>
        {
            zones = o.AddComponent<TouchZones>();
            // The position in this array is the zone number that IsZoneShown is asked about. Zone
            // 1 must accompany the axe and zone 8 the gun, and the unused slots stay null.
            zones.zones = [null, zone1, null, null, null, null, null, null, zone8];
        });
        Weapon? w = null;
        arena.Add("Weapons", Vector3.Zero, o =>
        {
            w = o.AddComponent<Weapon>();
            w.Gun = gun; w.Axe = axe; w.PlayerCfpp = cfpp; w.AxeOnbutton = axeButton; w.GunOnbutton = gunButton;
        });
        // State is a local function that reads the objects when called, so one definition serves
        // for the start and for both switches. The tuple shows the axe as the starting weapon,
        // with the gun's button visible because it leads to the other weapon.
        arena.Seconds(0.5);
        (bool GunAxe, bool Gun, bool Axe, bool Z1, bool Z8, bool AxeB, bool GunB) State() =>
            (w!.GunAxe, gun.ActiveSelf, axe.ActiveSelf, zones!.IsZoneShown(1), zones.IsZoneShown(8), axeButton.ActiveSelf, gunButton.ActiveSelf);
        Assert.Equal((false, false, true, true, false, false, true), State());
        w!.GunOn();
        arena.Seconds(0.5);
        Assert.Equal((true, true, false, false, true, true, false), State());
        w.AxeOn();
        arena.Seconds(0.5);
        Assert.Equal((false, false, true, true, false, false, true), State());
    }

    [Fact]
    public void A_mover_rises_for_its_duration_then_sinks_back()
    {
        using var arena = new Arena();
        SceneObject lift = arena.Add("Lift", Vector3.Zero, o => o.AddComponent<UpDownObjectC>());
        arena.Seconds(1.0);
        // With the default settings the lift climbs about 5 units in its first second, which is
        // roughly 0.08 a frame at sixty frames a second.
        Assert.InRange(lift.Transform.Position.Y, 4.8f, 5.2f);
        arena.Seconds(1.0);
        // Each leg runs a frame past its second, as the turn comes after the step.
        Assert.InRange(lift.Transform.Position.Y, -0.1f, 0.5f);
        arena.Seconds(0.5);
        // Half a second of climbing is worth about 2.5 units. The limit of 1.5 leaves room for the
        // late turn at the bottom.
        Assert.True(lift.Transform.Position.Y > 1.5f, "it rises again");
    }

    [Fact]
    public void A_second_catch_fire_does_nothing()
    {
        using var arena = new Arena();
        SceneObject fire = Arena.Template("Fire");
        CatchFireC? c = null;
        arena.Add("Torch", Vector3.Zero, o => (c = o.AddComponent<CatchFireC>()).fire = fire);
        SceneObject target = arena.Add("Barrel", new Vector3(3f, 0f, 0f));
        // Both calls are made before a frame passes, so the second must be refused or made
        // harmless without waiting for an update. The fire hangs on the target as a child, and a
        // repeat would give it two.
        c!.catchFire(target);
        c.catchFire(target);
        arena.Frames(1);
        Assert.Single(target.Transform.Children);
    }

    [Fact]
    public void Summoning_a_pet_while_one_exists_kills_the_old_one_first()
    {
        using var arena = new Arena();
        SceneObject hero = arena.Hero(Vector3.Zero, o => o.AddComponent<AttackTriggerC>().attackPointTemplate = Arena.Template("Point"));
        SceneObject pet = Arena.Template("Pet", o =>
        {
            o.AddComponent<CharacterStatus>();
            o.AddComponent<PetFollower>();
        });
        // A summon is a short-lived object carrying an AttackHit, whose shooter names the hero,
        // and a SpawnPetC. The resulting pet is recorded in the hub's pet field and gets the
        // hero's transform as its master.
        void Summon() => arena.Add("Summon", new Vector3(1f, 0f, 0f), o =>
        {
            o.AddComponent<AttackHit>().shooter = hero;
            o.AddComponent<SpawnPetC>().petTemplate = pet;
        });
        Summon();
        arena.Frames(2);
        // The first pet is kept in a local because the hub's pet field refers to the new one after
        // the second summon.
        SceneObject first = hero.GetComponent<AttackTriggerC>()!.pet!;
        Assert.Equal(hero.Transform, first.GetComponent<PetFollower>()!.master);
        Summon();
        arena.Frames(2);
        Assert.False(first.Alive);
        Assert.True(hero.GetComponent<AttackTriggerC>()!.pet!.Alive);
        Assert.Equal(1, arena.Count("Pet"));
        // The summoning objects must be gone as well, or they would pile up with repeated use.
        Assert.Equal(0, arena.Count("Summon"));
    }

    [Fact]
    public void A_timed_effect_leaves_its_effect_where_it_was_when_it_goes()
    {
        using var arena = new Arena();
        SceneObject smoke = Arena.Template("Smoke");
        SceneObject shell = arena.Add("Shell", new Vector3(2f, 0f, 0f), o => o.AddComponent<DestroyObjectC>().Effect = smoke);
        // The default life lies between 1.4 and 1.6 seconds: the shell is alive at the first check
        // and gone at the second. The smoke must appear at the shell's position and not before its
        // end.
        arena.Seconds(1.4);
        Assert.True(shell.Alive);
        Assert.Equal(0, arena.Count("Smoke"));
        arena.Seconds(0.2);
        Assert.False(shell.Alive);
        Assert.Equal(new Vector3(2f, 0f, 0f), arena.World.Find("Smoke")!.Transform.Position);
    }

    [Fact]
    public void The_teleporter_names_the_spawn_point_and_loads_its_scene()
    {
        // EmptyScenes stands in as the scene provider and records the names it is asked for, so
        // the test can see the load request without real scene content.
        var scenes = new EmptyScenes();
        using var arena = new Arena();
        arena.World.SceneProvider = scenes;
        SceneObject hero = arena.Hero(new Vector3(0f, 0f, -4f));
        arena.Add("Gate", Vector3.Zero, o =>
        {
            o.AddComponent<BoxCollider>().isTrigger = true;
            TeleporterC t = o.AddComponent<TeleporterC>();
            t.teleportToMap = "CrazyLevelScene";
            t.spawnPointName = "ParkGate";
        });
        arena.Frames(2);
        // The hero starts four units away and is moved into the trigger after two frames, so the
        // teleport comes from entering the gate and not from standing in it at the start.
        hero.Transform.Position = Vector3.Zero;
        CharacterStatus status = hero.GetComponent<CharacterStatus>()!;
        arena.Frames(3);
        Assert.Equal("ParkGate", status.spawnPointName);
        Assert.Contains("CrazyLevelScene", scenes.Loaded);
    }
}
