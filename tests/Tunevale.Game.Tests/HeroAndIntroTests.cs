/*
 * Checks timed switches and camera changes around the hero and the quest: the delayed joystick,
 * the shown shop model, the intro fly-by and the celebration orbit. Each test fills in the
 * TestTown's fields, calls town.Spawn and one step to start the components, then triggers an
 * action and samples the state just before and just after the moment it should change.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Game.Audio;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;
using Tunevale.Game.Screens;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests;

public sealed class HeroAndIntroTests
{
    [Theory]
    [InlineData(0.3, false)]
    [InlineData(0.7, true)]
    public void The_joystick_switch_off_lands_half_a_second_after_it_was_asked(double enableAfter, bool endsOn)
    {
        using var town = new TestTown();
        town.Spawn();
        town.Step();
        town.HeroJoystick.SetActive(true);

        // Only asks for the switch-off, which lands at 0.5 s whatever happens in between.
        // Switching on at 0.3 s is therefore undone, while at 0.7 s it comes after the landing and
        // lasts.
        town.Dogs.disableComponents();
        town.Seconds(enableAfter);
        town.Dogs.enableComponents();
        Assert.True(town.HeroJoystick.ActiveSelf);
        town.Seconds(0.6);

        Assert.Equal(endsOn, town.HeroJoystick.ActiveSelf);
    }

    [Fact]
    public void Only_the_shop_character_model_is_shown()
    {
        using var town = new TestTown();
        var models = new[] { new SceneObject("Boy"), new SceneObject("Girl") };
        town.Dogs.models = models;
        // Static, and set before the spawn so it is in place when the components start; index 1 is
        // the Girl model.
        InappController.count = 1;
        foreach (SceneObject m in models) town.World.Spawn(m);
        town.Spawn();
        town.Step();

        Assert.False(models[0].ActiveSelf);
        Assert.True(models[1].ActiveSelf);
        Assert.Same(town.Hero, town.Dogs.getActivePlayer());
        Assert.Same(town.HeroJoystick, town.Dogs.getActiveJoystick());
        Assert.Same(town.HeroCams, town.Dogs.getActiveCamera());
    }

    [Fact]
    public void The_fly_by_starts_at_the_quest_point_flies_three_and_a_half_seconds_and_switches_off_at_four_and_a_half()
    {
        using var town = new TestTown();
        var start = new SceneObject("Intro2");
        start.Transform.Position = new Vector3(0f, 10f, 0f);
        var actor = new SceneObject("Noah");
        actor.Transform.Position = new Vector3(0f, 10f, 100f);
        // The scene number is the index into this array, so scene 2 needs two empty slots before
        // it.
        town.Cutscene.scene = [null, null, new CutsceneManager.Scenes { initialPoint = start, actor = actor }];
        town.Cutscene.speed = 4f;
        town.Settings.SetInt("FreeMode", 1);
        town.World.Spawn(start);
        town.World.Spawn(actor);
        town.Spawn();
        town.Step();
        Assert.False(town.CutCam.ActiveSelf);

        town.Cutscene.StartCutscene(2, 4f);
        Assert.True(town.CutCam.ActiveSelf);
        Assert.Equal(start.Transform.Position, town.CutCam.Transform.Position);
        // Samples at 3.45 and 3.55 s, on either side of the 3.5 s flight.
        town.Seconds(3.45);
        Assert.True(town.Cutscene.started);
        town.Seconds(0.1);
        Assert.False(town.Cutscene.started);
        float flown = town.CutCam.Transform.Position.Z;
        // 4 m/s for 3.5 s is 14 m, far short of the actor 100 m away, so it is the time that ends
        // the flight and not the arrival.
        Assert.InRange(flown, 4f * 3.5f - 0.2f, 4f * 3.5f + 0.2f);
        Assert.Equal(0f, town.CutCam.Transform.Position.X, 3);

        town.Seconds(0.9);
        Assert.True(town.CutCam.ActiveSelf);
        // At about 4.45 s the camera still shows, standing exactly where the flight ended; it is
        // off by 4.55 s.
        Assert.Equal(flown, town.CutCam.Transform.Position.Z);
        town.Seconds(0.1);
        Assert.False(town.CutCam.ActiveSelf);
    }

    [Fact]
    public void The_celebration_swaps_to_the_orbit_camera_and_cheers_only_once()
    {
        using var town = new TestTown();
        var progressObject = new SceneObject("QuestProgress");
        QuestProgress progress = progressObject.AddComponent<QuestProgress>();
        progress.questTemplate = town.ManagerObject;
        progress.playerList = [town.Hero, null, null];
        progress.Maincam = town.MainCam;
        progress.startCelebrateAnim = true;
        // Starts straight behind the hero, at an angle of 180 degrees, which the orbit check below
        // measures from.
        town.RotCam.Transform.LocalPosition = new Vector3(0f, 2f, -6f);
        town.World.Spawn(progressObject);
        town.Spawn();
        town.Step();

        Assert.True(town.MainCam.ActiveSelf);
        Assert.False(town.RotCam.ActiveSelf);
        Assert.Same(town.Hero, progress.player);
        Assert.Same(town.RotCam, progress.RotCam);

        // Without an audio manager the celebration runs silently and the cheer is still owed.
        town.Qm.celebrate = true;
        town.Seconds(1);
        Assert.False(town.MainCam.ActiveSelf);
        Assert.True(town.RotCam.ActiveSelf);
        Assert.False(progress.startCelebrateAnim);
        Assert.False(progress.CheeringPlayed);
        Vector3 offset = town.RotCam.Transform.Position - town.Hero.Transform.Position;
        float degrees = MathF.Atan2(offset.X, offset.Z) * MathX.Rad2Deg;
        // The nested absolute values accept either direction of turn: 130 and -130 both come out
        // as 50 degrees, the distance expected after one second.
        Assert.InRange(MathF.Abs(MathF.Abs(degrees) - 180f), 45f, 55f);

        var audioObject = new SceneObject("Audio");
        audioObject.AddComponent<AudioManager>();
        town.World.Spawn(audioObject);
        // The cheer was held back, not lost: one step after an audio manager appears it is marked
        // as played.
        town.Step();
        Assert.True(progress.CheeringPlayed);

        // Ending the celebration has to hand the view back to the main camera within one step.
        town.Qm.celebrate = false;
        town.Step();
        Assert.True(town.MainCam.ActiveSelf);
        Assert.False(town.RotCam.ActiveSelf);
        progress.startQuest(3);
        Assert.Equal(3, progress.GetQuestID());
        Assert.True(town.Levels[3].ActiveSelf);
    }
}
