/*
 * Walks the PropWorld hero into trigger boxes that carry doorways, swinging doors, switch boxes
 * and effect removers, then checks which objects are on, off or destroyed. Doorway builds the
 * common set for both fade directions, and the remaining tests assemble their own props. Timing is
 * the delicate part: the waits are counted from the start of the walk, so a change to the walking
 * speed, the box position or a wait shifts where each check falls within the fade or swing.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Ambience;

namespace Tunevale.Game.Tests.Ambience;

public sealed class DoorwayTests
{
    private sealed record Way(SceneObject Inside, SceneObject Outside, Image White, SceneObject Landing);

    /// <summary>
    /// The door type decides the starting side: InsideObject begins with the town shown and the
    /// room hidden, OutsideObject the other way round. The landing lies far from the box, so
    /// arriving there can't be mistaken for walking.
    /// </summary>
    private static Way Doorway<T>(PropWorld w) where T : WhiteFade, new()
    {
        SceneObject inside = w.World.CreateObject("Inside");
        SceneObject outside = w.World.CreateObject("Outside");
        inside.SetActive(typeof(T) == typeof(OutsideObject));
        outside.SetActive(typeof(T) == typeof(InsideObject));
        Image white = w.World.CreateObject("WhiteScreen").AddComponent<Image>();
        SceneObject landing = w.World.CreateObject("Landing");
        landing.Transform.Position = new Vector3(30f, 0f, 30f);
        T door = w.Volume("Doorway", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 1f)).AddComponent<T>();
        door.PlayerPosition = landing;
        door.InsideObjects = inside;
        // The empty slot checks that a door passes over missing entries; with component errors not
        // caught, a failure on it would end the test.
        door.OutsideObjects = [outside, null];
        door.WhiteScreen = white;
        return new Way(inside, outside, white, landing);
    }

    [Fact]
    public void Going_in_whitens_for_two_seconds_to_about_two_thirds_lands_the_hero_inside_and_clears_for_two_more()
    {
        using var w = new PropWorld();
        Way way = Doorway<InsideObject>(w);
        w.Seconds(0.1f);
        // Doorway leaves the white screen as it was created, so it is the door that has to hide it
        // in these first frames.
        Assert.False(way.White.Object.ActiveSelf);

        // The hero covers 4 × 0.6 = 2.4 units while the box begins at z = 3 - 0.5 = 2.5, so
        // contact comes from the width of the controller, near the end of the walk.
        w.Walk(new Vector3(0f, 0f, 4f), 0.6f);
        Assert.True(way.White.Object.ActiveSelf);
        // This brings the clock to 2.25 s after the walk began. Part of that went on reaching the
        // box, so the two seconds of whitening aren't over and the room must still be hidden; the
        // 0.4 s that follow take it past the landing.
        w.Seconds(1.9f - 0.6f + 0.35f);
        Assert.InRange(way.White.fadeAlpha, 0.55f, 0.7f);
        Assert.False(way.Inside.ActiveSelf);

        w.Seconds(0.4f);
        Assert.Equal(way.Landing.Transform.Position.X, w.Hero.Transform.Position.X, 2);
        Assert.True(way.Inside.ActiveSelf);
        Assert.False(way.Outside.ActiveSelf);
        Assert.True(way.White.Object.ActiveSelf);
        float afterLanding = way.White.fadeAlpha;
        w.Seconds(1f);
        Assert.True(way.White.fadeAlpha < afterLanding, "the white clears once the hero is through");

        w.Seconds(1.2f);
        Assert.False(way.White.Object.ActiveSelf);
    }

    [Fact]
    public void Going_out_is_quicker_and_shows_the_town_again()
    {
        using var w = new PropWorld();
        Way way = Doorway<OutsideObject>(w);
        w.Seconds(0.1f);

        w.Walk(new Vector3(0f, 0f, 4f), 0.6f);
        // The hero has landed 1.8 s after setting off, a moment at which the way in would still be
        // whitening.
        w.Seconds(1.2f);
        Assert.Equal(way.Landing.Transform.Position.Z, w.Hero.Transform.Position.Z, 2);
        Assert.False(way.Inside.ActiveSelf);
        Assert.True(way.Outside.ActiveSelf);
        w.Seconds(1f);
        Assert.False(way.White.Object.ActiveSelf);
    }

    [Fact]
    public void Only_the_hero_goes_through()
    {
        using var w = new PropWorld(tag: "Untagged");
        Way way = Doorway<InsideObject>(w);
        // Six units carry the hero right through the box, which spans z 2.5 to 3.5, so a missing
        // reaction can't be blamed on a walk that stopped short.
        w.Walk(new Vector3(0f, 0f, 4f), 1.5f);
        w.Seconds(3f);
        Assert.False(way.White.Object.ActiveSelf);
        Assert.False(way.Inside.ActiveSelf);
        Assert.NotEqual(30f, w.Hero.Transform.Position.X);
    }

    [Fact]
    public void A_door_swings_open_as_the_hero_walks_up_and_is_gone_a_second_later()
    {
        using var w = new PropWorld();
        SceneObject left = w.World.CreateObject("DoorLeft");
        SceneObject right = w.World.CreateObject("DoorRight");
        DoorSwing swingLeft = left.AddComponent<DoorSwing>();
        // Both swings start disabled, because enabling them is the door's job and the first thing
        // checked after the walk.
        swingLeft.Enabled = false;
        swingLeft.openAngle = -90f;
        DoorSwing swingRight = right.AddComponent<DoorSwing>();
        swingRight.Enabled = false;
        DoorOpen door = w.Volume("DoorStep", new Vector3(0f, 1f, 3f), new Vector3(3f, 2f, 1f)).AddComponent<DoorOpen>();
        door.Door = left;
        door.Door1 = right;
        w.Seconds(0.1f);

        w.Walk(new Vector3(0f, 0f, 4f), 0.6f);
        Assert.True(swingLeft.Enabled && swingRight.Enabled);
        // The doors are still present 1.3 s after setting off and gone at 1.7 s, which brackets
        // the removal.
        w.Seconds(0.7f);
        Assert.True(left.ActiveSelf);
        float yaw = MathX.ToEuler(left.Transform.LocalRotation).Y;
        // The angle may come back as 270 instead of -90, so values above 180 are moved down by a
        // full turn: 270 - 360 = -90. Zero decimals allow for rounding in the rotation.
        Assert.Equal(-90f, yaw > 180f ? yaw - 360f : yaw, 0);

        w.Seconds(0.4f);
        Assert.False(left.ActiveSelf || right.ActiveSelf);
    }

    [Fact]
    public void A_switch_box_switches_on_then_off_then_removes_and_does_it_again_on_every_visit()
    {
        using var w = new PropWorld();
        SceneObject lights = w.World.CreateObject("Lights");
        lights.SetActive(false);
        SceneObject sign = w.World.CreateObject("Sign");
        SceneObject tape = w.World.CreateObject("Tape");
        // The same object on both lists ends off: the lists act in order.
        SceneObject both = w.World.CreateObject("Both");
        objectonoff box = w.Volume("Switch", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 1f)).AddComponent<objectonoff>();
        box.objecton = [lights, both, null];
        box.objectoff = [sign, both];
        box.objectdestroy = [tape];
        w.Seconds(0.1f);

        w.Walk(new Vector3(0f, 0f, 4f), 0.6f);
        w.Step();
        Assert.True(lights.ActiveSelf);
        Assert.False(sign.ActiveSelf || both.ActiveSelf);
        Assert.True(tape.IsDestroyed);

        // Lights are put out by hand to make a second visit visible. The hero first leaves through
        // the far side, at about z = 6.4, and re-enters on the way back. By then the tape is
        // already destroyed, so the box must also cope with a dead entry in its list.
        lights.SetActive(false);
        w.Walk(new Vector3(0f, 0f, 4f), 1f);
        w.Walk(new Vector3(0f, 0f, -4f), 1.2f);
        Assert.True(lights.ActiveSelf, "the box stays and acts again");
    }

    [Theory]
    [InlineData("Particle", true)]
    [InlineData("Player", false)]
    public void Effects_start_with_the_scene_and_a_trough_puts_out_only_what_is_tagged_as_an_effect(string tag, bool putOut)
    {
        // The tag goes to the walker itself, so here the hero plays the effect that meets the
        // trough, and being put out means his object is destroyed.
        using var w = new PropWorld(tag);
        SceneObject fire = w.World.CreateObject("Fire");
        fire.SetActive(false);
        SceneObject embers = w.World.CreateObject("Embers");
        OnPrticals lighter = w.World.CreateObject("Lighter").AddComponent<OnPrticals>();
        lighter.particls = [fire, null];
        lighter.offparticls = embers;
        w.Volume("Trough", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 1f)).AddComponent<OffParticals>();
        // One frame is enough for the lighter to act, before anyone has moved: it turns on what is
        // in its list, past the empty slot, and destroys the other object.
        w.Step();
        Assert.True(fire.ActiveSelf);
        Assert.True(embers.IsDestroyed);

        w.Walk(new Vector3(0f, 0f, 4f), 0.8f);
        w.Step();
        Assert.Equal(putOut, w.Hero.IsDestroyed);
    }
}
