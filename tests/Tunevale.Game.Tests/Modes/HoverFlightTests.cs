/*
 * Checks the hover flight on a ModeWorld: lifting off, climbing, coming down and being carried
 * along by the stick. The tests first let the hero settle for 30 frames, then call the flight's
 * methods directly or press its buttons through the input, and step the world by whole frames.
 * Heights are compared with one measured in the same test, so they don't depend on where the hero
 * comes to rest.
 */
using System.Numerics;
using Tunevale.Game.Modes;

namespace Tunevale.Game.Tests.Modes;

public sealed class HoverFlightTests
{
    [Fact]
    public void Lifting_off_raises_the_hero_a_unit_at_once_and_hands_it_from_the_motor_to_the_buttons()
    {
        using var w = new ModeWorld();
        flying hover = w.AddHover();
        w.Frames(30);
        // Read after the hero has settled, because the lift is measured from its resting height.
        float ground = w.Hero.Transform.Position.Y;

        hover.flyingin();

        Assert.Equal(ground + 1f, w.Hero.Transform.Position.Y, 3);
        Assert.True(hover.Flying && hover.flying_status);
        Assert.False(w.Motor.Enabled);
        Assert.Equal(1, w.Follow.Switch);
        Assert.Equal(1f, w.Body.GetLayerWeight(1));
        Assert.True(hover.btn_up!.ActiveSelf && hover.btn_down!.ActiveSelf && hover.btn_flyout!.Object.ActiveSelf && hover.FlyParticles!.ActiveSelf);
        Assert.False(hover.btn_flyin!.Object.ActiveSelf);
        // With the motor off nothing pulls it down: it hangs there.
        w.Frames(60);
        Assert.Equal(ground + 1f, w.Hero.Transform.Position.Y, 3);
        Assert.True(hover.flying_status);
    }

    /// <summary>
    /// Ten frames must give ten units at both frame times. A climb scaled by time would go twice as
    /// far at 1/30 s as at 1/60 s.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Up_climbs_one_unit_a_frame_whatever_the_frame_time(float frame)
    {
        using var w = new ModeWorld();
        flying hover = w.AddHover();
        w.Frames(30);
        hover.flyingin();
        float start = w.Hero.Transform.Position.Y;

        hover.ups();
        w.Frames(10, frame);
        hover.stop();
        // Ten more frames after stop() would add to the height if the climb went on.
        w.Frames(10, frame);

        Assert.Equal(start + 10f, w.Hero.Transform.Position.Y, 2);
    }

    [Fact]
    public void Coming_down_onto_the_ground_lands_the_hero_and_gives_the_walking_back()
    {
        using var w = new ModeWorld();
        flying hover = w.AddHover();
        w.Frames(30);
        hover.flyingin();
        hover.ups();
        // Lift-off gives one unit and these frames five more, so the hero starts down from about
        // six units up and has twelve frames to reach the ground.
        w.Frames(5);
        hover.dows();
        Assert.False(hover.up);

        w.Frames(12);

        Assert.False(hover.flying_status || hover.Flying || hover.down);
        Assert.Contains("grounded", w.World.Log.PeekSinceDump());
        Assert.True(w.Motor.Enabled);
        Assert.Equal(0, w.Follow.Switch);
        Assert.Equal(0f, w.Body.GetLayerWeight(1));
        Assert.True(hover.btn_flyin!.Object.ActiveSelf);
        Assert.False(hover.btn_up!.ActiveSelf || hover.btn_flyout!.Object.ActiveSelf || hover.FlyParticles!.ActiveSelf);
        Assert.InRange(w.Hero.Transform.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void The_hover_key_lifts_off_and_lands_and_the_up_button_climbs_only_while_held()
    {
        using var w = new ModeWorld();
        flying hover = w.AddHover();
        w.Frames(30);
        w.World.Input.PressButton("Hover");
        w.Step();
        Assert.True(hover.flying_status);
        // Measured after the lift-off step, so the unit gained by lifting off isn't counted in the
        // climb.
        float start = w.Hero.Transform.Position.Y;

        w.Hold("FlyUp", true);
        w.Frames(3);
        // Three held frames give three units, and the three frames after the release must add
        // nothing.
        w.Hold("FlyUp", false);
        w.Frames(3);

        Assert.False(hover.up);
        Assert.Equal(start + 3f, w.Hero.Transform.Position.Y, 2);
        w.World.Input.PressButton("Hover");
        w.Step();
        Assert.False(hover.flying_status);
        Assert.True(w.Motor.Enabled);
    }

    [Fact]
    public void The_stick_still_carries_a_hovering_hero_along()
    {
        using var w = new ModeWorld();
        flying hover = w.AddHover();
        w.Frames(30);
        hover.flyingin();
        Vector3 start = w.Hero.Transform.Position;

        // Set once and left in place: 6 units a second over 60 frames of 1/60 s makes the 6 units
        // expected along z. The motor is switched off while hovering, so the movement has to work
        // without it.
        w.Motor.inputMoveDirection = new Vector3(0f, 0f, 6f);
        w.Frames(60);

        Assert.Equal(start.Z + 6f, w.Hero.Transform.Position.Z, 1);
        Assert.Equal(start.Y, w.Hero.Transform.Position.Y, 2);
    }
}
