/*
 * Checks the hero's controller, motor and status in a small world assembled by hand. The
 * constructor adds a flat ground, the hero's components and a day and night pair to the TestTown;
 * most tests then call town.PlayStarted, change some input or state, step frames and read the
 * results. Volume puts a trigger box around the hero where it stands, so a test needs no walking
 * to touch something. The components are kept in fields because the tests both write to them and
 * read from them.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;
using Tunevale.Game.Hero;
using Tunevale.Game.Hud;
using Tunevale.Game.Menus;
using Tunevale.Game.Tests.Support;
using Tunevale.Game.Town;

namespace Tunevale.Game.Tests.Hero;

/// <summary>The hero's controller in a small town: jump and its lock, frozen, sleep, and the volumes it walks into.</summary>
public sealed class PlayerControllerTests : IDisposable
{
    private readonly TestTown town = new();
    private readonly PlayerInputControllerC pic;
    private readonly CharacterMotor motor;
    private readonly CharacterStatus status;
    private readonly Animator animator;
    private readonly DayNight dayNight;
    private readonly SceneObject day = new("Day");
    private readonly SceneObject night = new("Night");

    public PlayerControllerTests()
    {
        HeroContent.Register();
        var ground = new SceneObject("Ground");
        // The box is 1 thick and centred at -0.5, so its top lies at y 0, just under the hero's
        // starting height of 0.05.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        town.World.Spawn(ground);

        SceneObject hero = town.Hero;
        hero.Transform.Position = new Vector3(0f, 0.05f, 0f);
        CharacterController cc = hero.AddComponent<CharacterController>();
        cc.center = new Vector3(0f, 0.95f, 0f);
        cc.radius = 0.3f;
        cc.height = 1.75f;
        var model = new SceneObject("Model");
        model.Transform.SetParent(hero.Transform);
        model.AddComponent<CharacterRig>();
        animator = model.AddComponent<Animator>();
        status = hero.AddComponent<CharacterStatus>();
        pic = hero.AddComponent<PlayerInputControllerC>();
        motor = hero.AddComponent<CharacterMotor>();
        town.ManagerObject.AddComponent<PointsAndDestinations>();

        var sky = new SceneObject("Sky");
        dayNight = sky.AddComponent<DayNight>();
        dayNight.Day = day;
        dayNight.Night = night;
        // Night starts hidden, so the town opens by day and the sleep test can see the change.
        night.SetActive(false);
        town.World.Spawn(sky);
        town.World.Spawn(day);
        town.World.Spawn(night);
    }

    public void Dispose() => town.Dispose();

    [Fact]
    public void Holding_jump_jumps_and_replays_the_jump_every_second_with_the_jump_input_held()
    {
        town.PlayStarted(3);
        float startY = town.Hero.Transform.Position.Y;
        int jumps = 0;
        bool wasLocked = false;
        float highest = startY;
        // 2.5 s is the 150 frames stepped below, so the button stays down for the whole loop.
        town.World.Input.HoldButton("Jump", 2.5f);
        for (int i = 0; i < 150; i++)
        {
            town.Step();
            // Counts only the frames where the lock goes from off to on. With a jump at about 0, 1
            // and 2 s, the 2.5 s hold gives three, and the lock has to open for at least one frame
            // between them.
            if (pic.alwJump && !wasLocked)
            {
                jumps++;
                Assert.Equal(PlayerInputControllerC.JumpState, animator.GetCurrentStateName());
            }
            wasLocked = pic.alwJump;
            Assert.True(motor.inputJump, $"the jump input should stay held (frame {i})");
            highest = MathF.Max(highest, town.Hero.Transform.Position.Y);
        }
        Assert.Equal(3, jumps);
        Assert.InRange(highest - startY, 0.8f, 1.4f);
    }

    [Fact]
    public void While_paused_the_jump_input_is_not_updated_and_no_jump_is_played()
    {
        town.PlayStarted(3);
        // With time stopped, frames still run and the button is still held, so the checks below
        // show that the press reached neither the lock nor the motor.
        town.World.Time.TimeScale = 0f;
        town.World.Input.HoldButton("Jump", 0.5f);
        town.Seconds(0.5);
        Assert.False(pic.alwJump);
        Assert.False(motor.inputJump);
        Assert.NotEqual(PlayerInputControllerC.JumpState, animator.GetCurrentStateName());
    }

    [Fact]
    public void A_frozen_hero_gets_no_walking_but_keeps_its_held_jump_input()
    {
        town.PlayStarted(3);
        // Set by hand, with no button held, so the final check shows that freezing leaves this
        // value as it was.
        motor.inputJump = true;
        status.frozen = true;
        Vector3 start = town.Hero.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            // Written again before every step because the step is expected to clear it; the zero
            // found after the loop therefore comes from the last step.
            motor.inputMoveDirection = new Vector3(0f, 0f, 8f);
            town.Step();
        }
        // Only X and Z are compared, so settling onto the ground does not count as walking.
        Assert.True(new Vector2(town.Hero.Transform.Position.X - start.X, town.Hero.Transform.Position.Z - start.Z).Length() < 0.05f);
        Assert.Equal(Vector3.Zero, motor.inputMoveDirection);
        Assert.True(motor.inputJump);
    }

    [Theory]
    [InlineData(15, 5.0, true)]
    [InlineData(3, 3.0, false)]
    public void Sleep_turns_night_into_day_and_on_the_free_mode_quest_counts_and_keeps_the_hero_still(int quest, double nightSeconds, bool counts)
    {
        town.PlayStarted(3);
        // Replaces the saved quest after the start and before Sleep, so the row's number is the
        // one in the settings when the hero sleeps.
        town.Settings.SetInt("Quest", quest);
        pic.Sleep();
        town.Step();
        Assert.True(dayNight.IsNight);
        // The two waits bracket the morning: for a 5 s night the checks fall at about 4.9 and 5.1
        // s.
        town.Seconds(nightSeconds - 0.1);
        Assert.True(dayNight.IsNight, "still night just before the morning");
        Assert.Equal(!counts, motor.canControl);
        town.Seconds(0.2);
        Assert.False(dayNight.IsNight);
        Assert.True(day.ActiveSelf);
        // Control is checked on both sides of the morning: in the counting row the hero is still
        // held after day has come, in the other it was never held.
        Assert.Equal(!counts, motor.canControl);
        // The one-target quest is done by the count the sleep left, and only by it.
        Assert.Equal(counts, !town.Qm.startQuest);
    }

    /// <summary>
    /// The 2 m box is centred 1 m above the hero's position, so it spans from the feet to 2 m up
    /// and the two overlap at once. Call it once the hero is where it should be. As a trigger it
    /// reports the contact without pushing the hero, and the name and tag decide what the contact
    /// means.
    /// </summary>
    private SceneObject Volume(string name, string tag = "Untagged")
    {
        var v = new SceneObject(name) { Tag = tag };
        v.Transform.Position = town.Hero.Transform.Position + new Vector3(0f, 1f, 0f);
        BoxCollider box = v.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 2f);
        box.isTrigger = true;
        town.World.Spawn(v);
        return v;
    }

    [Fact]
    public void Water_drowns_the_hero_chosen_in_the_shop_whichever_hero_touched_it()
    {
        var other = new SceneObject("OtherHero") { Tag = "Player" };
        other.AddComponent<CharacterStatus>();
        town.World.Spawn(other);
        town.Qm.players = [town.Hero, other, null];
        town.PlayStarted(3);
        // A static choice that outlives the test. Index 1 picks the other hero from the players
        // above, while town.Hero is the one standing in the water.
        gameplay.count = 1;

        Volume("WaterCollide");
        town.Step();
        town.Step();

        Assert.True(other.IsDestroyed, "the chosen hero drowns");
        Assert.False(town.Hero.IsDestroyed);
        Assert.True(town.Qm.death, "the quest ends in game over");
    }

    [Fact]
    public void A_quest_trigger_is_switched_off_before_the_end_of_the_walk_and_the_hero_is_gone_a_second_later()
    {
        town.PlayStarted(3);
        SceneObject end = Volume("EndPoint", "Trigger");
        town.Step();
        town.Step();
        Assert.False(end.ActiveSelf);
        // Together with the two steps this checks the hero at about 0.93 s and again at about 1.13
        // s, on either side of the one-second delay.
        town.Seconds(0.9);
        Assert.False(town.Hero.IsDestroyed);
        town.Seconds(0.2);
        Assert.True(town.Hero.IsDestroyed);
        // Quest 3 stays as it was; the default of -1 would show up if the key were missing.
        Assert.Equal(3, town.Settings.GetInt("Quest", -1));
    }

    [Fact]
    public void After_quest_12_the_end_of_the_walk_moves_the_story_on_through_the_loading_scene()
    {
        town.PlayStarted(12);
        Volume("EndPoint", "Trigger");
        town.Seconds(1.2);
        Assert.Equal(13, town.Settings.GetInt("Quest", -1));
        Assert.Equal("CutScene", town.Settings.GetString("Scene", ""));
        Assert.Contains("Loading", town.Scenes.Loaded);
    }

    [Fact]
    public void A_destination_marker_the_hero_walks_into_is_switched_off()
    {
        town.PlayStarted(3);
        SceneObject d = Volume("Destination");
        // Same place, size and tag, with only the name different, so it shows that the name
        // decides.
        SceneObject other = Volume("Somewhere");
        town.Step();
        town.Step();
        Assert.False(d.ActiveSelf);
        Assert.True(other.ActiveSelf);
    }

    [Fact]
    public void Sprint_on_and_off_leave_the_sticks_speeds_at_80_and_8_and_say_which()
    {
        var stickObject = new SceneObject("Stick");
        var stick = stickObject.AddComponent<Engine.UI.Joystick>();
        // Starts away from 80 and 8, so the first check proves that the values were written and
        // not merely left alone.
        stick.horizontalSpeed = 10f;
        stick.verticalSpeed = 1f;
        Sprint sprint = stickObject.AddComponent<Sprint>();
        sprint.joystick = stick;
        town.World.Spawn(stickObject);
        town.Step();
        Assert.Equal((80f, 8f, false), (stick.horizontalSpeed, stick.verticalSpeed, sprint.SprintOnOff));

        sprint.OnSprint();
        Assert.Equal((80f, 8f, true), (stick.horizontalSpeed, stick.verticalSpeed, sprint.SprintOnOff));
        sprint.OffSprint();
        Assert.Equal((80f, 8f, false), (stick.horizontalSpeed, stick.verticalSpeed, sprint.SprintOnOff));
        // Keeps only the lines that are exactly these words, so other log output does not matter,
        // but their order and number do.
        Assert.Equal(["true", "false"], town.LogLines.Where(l => l is "true" or "false"));
    }
}
