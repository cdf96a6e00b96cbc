/*
 * Covers what is arranged as a scene starts: the chosen body's colours, the gap between two
 * companions, and the hero's spawn point, camera and death body. Each test builds its objects by
 * hand, spawns them in a world with in-memory settings, runs one frame and checks the result. The
 * chosen character and colour are static fields on InappController and gameplay, shared by the
 * whole process, so a test must set the ones it depends on before that frame.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Settings;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;
using Tunevale.Game.Menus;

namespace Tunevale.Game.Tests.Hero;

public sealed class PlayerSpawnTests
{
    /// <summary>
    /// The three colours differ from one another and from white, so a shirt's colour tells which
    /// set was put on, or that none was.
    /// </summary>
    private static readonly Color Own = new(0.1f, 0.1f, 0.1f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.1f, 0.9f);

    /// <summary>
    /// Each set repeats one colour in its five slots, so the result does not depend on which slot
    /// dresses the shirt. Only the first set is marked unlocked; the others need a bought key in
    /// the settings.
    /// </summary>
    private static PlayerDetails Record() => new()
    {
        _players =
        [
            new PlayerDetails.PlayerData
            {
                _playerColors =
                [
                    new PlayerDetails.PlayerColors { _colors = [Own, Own, Own, Own, Own], isColorUnlocked = true },
                    new PlayerDetails.PlayerColors { _colors = [Red, Red, Red, Red, Red] },
                    new PlayerDetails.PlayerColors { _colors = [Blue, Blue, Blue, Blue, Blue] },
                ],
            },
        ],
    };

    /// <summary>
    /// The town's dressing: character <paramref name="character"/> with colour set
    /// <paramref name="colour"/> chosen, the keys given bought. Shirts start white, so an undressed
    /// body is seen as white.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "p1_Color1", 1, 1)]
    [InlineData(0, 2, "p1_Color2", 2, 2)]
    [InlineData(1, 2, "p2_Color2", 2, 2)]
    [InlineData(0, 2, "p1_Color1", 0, 0)]   // not bought: back to the first set, and the shop forgets the choice
    [InlineData(1, 1, "p1_Color1", 0, 0)]   // another character's key buys nothing
    [InlineData(0, 0, null, 0, 0)]          // the first set needs no key
    [InlineData(2, 1, "p1_Color1", -1, 0)]  // no keys for a third character: reset, and it has no body to dress here
    public void The_chosen_body_wears_the_chosen_colour_only_when_it_was_bought(int character, int colour, string? boughtKey, int worn, int colourAfter)
    {
        var settings = new MemorySettings();
        // Keys count characters from 1 and colour sets from 0: character 1 with set 2 needs
        // p2_Color2. A null key leaves the settings empty, as for a player who has bought nothing.
        if (boughtKey != null) settings.SetInt(boughtKey, 1);
        var world = new World(settings) { CatchComponentErrors = false };
        using World.CurrentWorldScope current = world.MakeCurrent();
        InappController.count = character;
        InappController._colorCount = colour;
        // There are two bodies, so character 2 has none; its row expects both to stay white while
        // the colour choice still returns to 0.
        CharacterRig[] bodies = [Body(world, "Boy"), Body(world, "Girl")];
        CharacterRig boyCopy = Body(world, "BoyCopy");

        var spawn = new SceneObject("PlayerSpawn");
        PlayerSelection selection = spawn.AddComponent<PlayerSelection>();
        selection._playerDetals = [Record(), Record()];
        selection._playerMeshs = bodies;
        selection._dumyBoyMeshes = [boyCopy];
        world.Spawn(spawn);
        world.Step(1f / 60f);

        // Take character 0 with set 2 but only p1_Color1 bought: the boy wears the first set, the
        // girl stays white, the copy stays white because worn 0 is not colour 2, and the stored
        // choice drops to 0.
        Color expected = worn switch { 0 => Own, 1 => Red, 2 => Blue, _ => Color.White };
        for (int i = 0; i < bodies.Length; i++) Assert.Equal(i == character ? expected : Color.White, bodies[i].shirtColor);
        // Copies of the first character wear a bought set too; a fallback leaves them alone.
        Assert.Equal(character == 0 && worn == colour ? expected : Color.White, boyCopy.shirtColor);
        Assert.Equal(colourAfter, InappController._colorCount);
    }

    private static CharacterRig Body(World world, string name)
    {
        var o = new SceneObject(name);
        CharacterRig rig = o.AddComponent<CharacterRig>();
        rig.shirtColor = Color.White;
        world.Spawn(o);
        return rig;
    }

    [Theory]
    [InlineData(3f, 5f)]
    [InlineData(4f, 5f)]
    [InlineData(4.5f, 4.5f)]
    [InlineData(8f, 8f)]
    public void Companions_closer_than_four_are_set_five_apart_along_their_line(float apart, float after)
    {
        var world = new World(new MemorySettings()) { CatchComponentErrors = false };
        var a = new SceneObject("Friend1");
        var b = new SceneObject("Friend2");
        b.Transform.Position = new Vector3(10f, 0f, 2f);
        // The direction is (3, 0, 4) divided by its length 5, or (0.6, 0, 0.8). At 3 apart,
        // Friend1 starts at (11.8, 0, 4.4), and being set 5 apart takes it to (13, 0, 6).
        a.Transform.Position = b.Transform.Position + Vector3.Normalize(new Vector3(3f, 0f, 4f)) * apart;
        var keeper = new SceneObject("Spacer");
        KeepDisTance k = keeper.AddComponent<KeepDisTance>();
        k.Friend1 = a.Transform;
        k.Friend2 = b.Transform;
        world.Spawn(a);
        world.Spawn(b);
        world.Spawn(keeper);
        world.Step(1f / 60f);

        Vector3 line = a.Transform.Position - b.Transform.Position;
        // The row at exactly 4 also expects 5, so the limit itself counts as too close, while 4.5
        // and 8 are left as they were.
        Assert.Equal(after, line.Length(), 3);
        // An unchanged X share of 0.6 shows that Friend1 moved along the line between them; the
        // next check shows that Friend2 stayed put.
        Assert.Equal(0.6f, line.X / line.Length(), 3);
        Assert.Equal(new Vector3(10f, 0f, 2f), b.Transform.Position);
    }

    [Fact]
    public void The_hero_goes_to_the_spawn_point_its_status_names_keeps_only_its_own_camera_and_only_the_chosen_death_body_shows()
    {
        var world = new World(new MemorySettings()) { CatchComponentErrors = false };
        using World.CurrentWorldScope current = world.MakeCurrent();
        gameplay.count = 2;
        var hero = new SceneObject("Hero") { Tag = "Player" };
        // The spawn point is the one the hero's status names (a teleporter sets it for the next scene).
        hero.AddComponent<CharacterStatus>().spawnPointName = "Start7";
        var heroCamera = new SceneObject("HeroCamera") { Tag = "MainCamera" };
        // Both cameras carry the MainCamera tag, so this reference is what marks one of them as
        // the hero's own.
        hero.AddComponent<AttackTriggerC>().Maincam = heroCamera.Transform;
        var strayCamera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var point = new SceneObject("Start7");
        // The point is turned by a quarter so that a hero which took the position but not the
        // rotation would be noticed.
        point.Transform.SetPositionAndRotation(new Vector3(-64f, 0f, 46f), Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f));
        var spawner = new SceneObject("Spawner");
        spawner.AddComponent<SpawnPlayerC>();
        var dead = new SceneObject("DeathModels");
        SceneObject[] bodies = [new("Dead0"), new("Dead1"), new("Dead2")];
        foreach (SceneObject d in bodies) d.Transform.SetParent(dead.Transform);
        dead.AddComponent<PlayerDeathModel>().models = bodies;
        // Everything is spawned before the single step, so the spawn point and the cameras are
        // already in the world when the spawner looks for them.
        foreach (SceneObject o in new[] { hero, heroCamera, strayCamera, point, spawner, dead }) world.Spawn(o);
        world.Step(1f / 60f);

        Assert.Equal(new Vector3(-64f, 0f, 46f), hero.Transform.Position);
        Assert.True(strayCamera.IsDestroyed, "a second main camera is removed when the hero brings its own");
        Assert.False(heroCamera.IsDestroyed);
        Assert.Equal(point.Transform.Rotation, hero.Transform.Rotation);
        // gameplay.count is 2, which selects the third body by its index.
        Assert.Equal([false, false, true], bodies.Select(b => b.ActiveSelf));
        // The hero already in the scene is moved to the point; no second player may appear beside
        // it.
        Assert.Single(world.FindObjectsWithTag("Player"));
    }
}
