/*
 * Checks how keys and pad buttons are assigned to controls, stored in settings and read back, and
 * how InputState turns them into button and axis values. A BindingSlot names either a button or
 * one side of an axis, and the BindingTable keeps a key from driving two slots by swapping it with
 * the slot that held it. The input tests queue a press first and then call BeginFrame, since a
 * press shows only in the frame begun after it. The last test feeds a fake mouse through two
 * frames to get a movement.
 */
using System.Numerics;
using Tunevale.Engine.Input;
using Tunevale.Engine.Settings;

namespace Tunevale.Engine.Tests.Input;

public class RebindingTests
{
    /// <summary>
    /// Turns the short form used in the test data into a slot: "Horizontal-" becomes the negative
    /// side of Horizontal, a trailing plus the positive side, and "Jump" a plain button. The id
    /// must not be empty, as its last character is read first.
    /// </summary>
    private static BindingSlot Slot(string id) => id[^1] switch
    {
        '-' => new BindingSlot(id[..^1], -1),
        '+' => new BindingSlot(id[..^1], 1),
        _ => new BindingSlot(id),
    };

    /// <summary>
    /// A new key replaces the slot's first key and leaves the second: Brake goes from B,LeftShift
    /// to N,LeftShift. Choosing its own second key only turns the order round. A key held elsewhere
    /// is exchanged in place, so when Jump takes Left, the other slot keeps A and gets Space where
    /// Left was.
    /// </summary>
    [Theory]
    // slot, new key, outcome, the slot's keys after, the slot that gave the key up and its keys after
    [InlineData("Jump", Key.X, RebindOutcome.Changed, "X", null, null)]
    [InlineData("Jump", Key.Space, RebindOutcome.Unchanged, "Space", null, null)]
    [InlineData("Jump", Key.J, RebindOutcome.Swapped, "J", "Fire1", "Space")]
    [InlineData("Jump", Key.Left, RebindOutcome.Swapped, "Left", "Horizontal-", "A,Space")]
    [InlineData("Brake", Key.N, RebindOutcome.Changed, "N,LeftShift", null, null)]
    [InlineData("Brake", Key.LeftShift, RebindOutcome.Changed, "LeftShift,B", null, null)]
    [InlineData("Horizontal-", Key.Y, RebindOutcome.Changed, "Y,Left", null, null)]
    [InlineData("Jump", Key.F12, RebindOutcome.Refused, "Space", null, null)]
    [InlineData("Jump", Key.None, RebindOutcome.Refused, "Space", null, null)]
    [InlineData("NoSuchControl", Key.X, RebindOutcome.Refused, "", null, null)]
    public void A_key_goes_to_one_control_and_a_taken_key_is_swapped(string slot, Key key, RebindOutcome outcome, string after, string? other, string? otherAfter)
    {
        var table = new BindingTable();
        RebindResult r = table.RebindKey(Slot(slot), key);
        Assert.Equal(outcome, r.Outcome);
        Assert.Equal(after, string.Join(",", table.KeysOf(Slot(slot))));
        // SwappedWith is null unless a swap took place, and its Id carries the side sign, as in
        // "Horizontal-".
        Assert.Equal(other, r.SwappedWith?.Id);
        if (other != null) Assert.Equal(otherAfter, string.Join(",", table.KeysOf(Slot(other))));
        // Whatever happened, no key drives two controls.
        var all = table.Slots().SelectMany(table.KeysOf).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void Pad_buttons_swap_within_play_controls_and_stay_shared_with_the_menu_ones()
    {
        var table = new BindingTable();
        // Fire2 held the right face button and gets Jump's bottom one in return, although Submit
        // has the bottom one too: uniqueness holds within a group, not across groups.
        RebindResult r = table.RebindPad(new BindingSlot("Jump"), GamepadButton.FaceRight);
        Assert.Equal(RebindOutcome.Swapped, r.Outcome);
        Assert.Equal([GamepadButton.FaceDown], table.PadOf(new BindingSlot("Fire2")));
        // The menu's press keeps the bottom face button; the menu group has nobody on the right one.
        Assert.Equal([GamepadButton.FaceDown], table.PadOf(new BindingSlot("Submit")));
        // Jump holds the right face button by now, but it belongs to the play group, so this is a
        // plain change and Jump keeps its button.
        Assert.Equal(RebindOutcome.Changed, table.RebindPad(new BindingSlot("Submit"), GamepadButton.FaceRight).Outcome);
        Assert.Equal([GamepadButton.FaceRight], table.PadOf(new BindingSlot("Jump")));

        // An axis side swaps with a button like any other slot: Fire4 gives up FaceUp and receives
        // DpadUp.
        Assert.Equal(RebindOutcome.Swapped, table.RebindPad(new BindingSlot("Vertical", 1), GamepadButton.FaceUp).Outcome);
        Assert.Equal(GamepadButton.FaceUp, table.FindAxis("Vertical")!.PadPositive);
        Assert.Equal([GamepadButton.DpadUp], table.PadOf(new BindingSlot("Fire4")));

        table.ResetToDefaults();
        Assert.True(table.IsDefault);
    }

    [Fact]
    public void Stored_bindings_come_back_and_unreadable_ones_fall_back_with_a_log_line()
    {
        var settings = new MemorySettings();
        var table = new BindingTable();
        table.RebindKey(new BindingSlot("Jump"), Key.X);
        table.RebindPad(new BindingSlot("Jump"), GamepadButton.FaceLeft);
        table.RebindKey(new BindingSlot("Vertical", 1), Key.I);
        table.Store(settings, "binding ");
        // Only what differs from the defaults is kept.
        Assert.Equal("X|FaceLeft", settings.GetString("binding Jump"));
        Assert.False(settings.HasKey("binding Brake"));

        var log = new List<string>();
        var again = new BindingTable();
        again.Load(settings, "binding ", log.Add);
        Assert.Empty(log);
        Assert.Equal([Key.X], again.KeysOf(new BindingSlot("Jump")));
        Assert.Equal([GamepadButton.FaceLeft], again.PadOf(new BindingSlot("Jump")));
        Assert.Equal([Key.I, Key.Up], again.KeysOf(new BindingSlot("Vertical", 1)));
        Assert.Equal([Key.W], again.KeysOf(new BindingSlot("Fire4")));

        // Back at the defaults, the keys go.
        again.ResetToDefaults();
        // The settings still hold the texts stored earlier, so Store has to remove the entries of
        // slots that are back at their defaults; merely skipping them would bring the old keys
        // back at the next Load.
        again.Store(settings, "binding ");
        Assert.DoesNotContain(settings.Snapshot(), e => e.Key.StartsWith("binding ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cover a text without the bar, an unknown key name, a number in place of a name, and
    /// an empty key or pad half. In the last row the text reads well, but J already belongs to
    /// Fire1, so the fault lies between two slots.
    /// </summary>
    [Theory]
    [InlineData("binding Jump", "Space", true)]
    [InlineData("binding Jump", "Bogus|FaceDown", true)]
    [InlineData("binding Jump", "3|FaceDown", true)]
    [InlineData("binding Jump", "F11|FaceDown", true)]
    [InlineData("binding Jump", "|FaceDown", true)]
    [InlineData("binding Jump", "X|", true)]
    [InlineData("binding Horizontal-", "Q|DpadLeft,DpadUp", true)]
    [InlineData("binding Jump", "J|FaceDown", false)]
    public void A_stored_binding_that_does_not_read_gives_the_defaults(string key, string value, bool onlyThatSlot)
    {
        var settings = new MemorySettings();
        // A valid entry for another slot, there to show how far a bad one reaches: Fire3 keeps Y
        // when only the bad slot falls back and returns to U when the whole table does.
        settings.SetString("binding Fire3", "Y|FaceLeft");
        settings.SetString(key, value);
        var log = new List<string>();
        var table = new BindingTable();
        table.Load(settings, "binding ", log.Add);
        Assert.Single(log);
        string slot = key["binding ".Length..];
        // The expected keys come from the built-in bindings. "Horizontal-" is no button, so the
        // lookup falls through to the axis with the sign cut off; only the negative side is
        // handled, as no row uses a positive one.
        Assert.Equal(InputBindings.FindButton(slot)?.Keys ?? InputBindings.FindAxis(slot[..^1])!.Negative, table.KeysOf(Slot(slot)));
        // A slot with unreadable text alone falls back; a conflict between slots drops them all.
        Assert.Equal(onlyThatSlot ? [Key.Y] : [Key.U], table.KeysOf(new BindingSlot("Fire3")));
    }

    [Fact]
    public void The_input_follows_a_rebind_at_once()
    {
        var input = new InputState();
        input.Bindings.RebindKey(new BindingSlot("Jump"), Key.X);
        input.PressKey(Key.X);
        input.BeginFrame(null, 1f / 60f);
        Assert.True(input.GetButtonDown("Jump"));
        // An extra frame lets the press of X end, so that the next check on Jump depends on Space
        // alone.
        input.BeginFrame(null, 1f / 60f);
        input.PressKey(Key.Space);
        input.BeginFrame(null, 1f / 60f);
        Assert.False(input.GetButton("Jump"));

        input.Bindings.RebindPad(new BindingSlot("Jump"), GamepadButton.FaceUp);
        input.PressPadButton(GamepadButton.FaceUp);
        input.BeginFrame(null, 1f / 60f);
        Assert.True(input.GetButtonDown("Jump"));
        Assert.True(input.GetPadButtonDown(GamepadButton.FaceUp));

        input.Bindings.ResetToDefaults();
        // The pad press from before the reset ends here; without this frame Jump could still count
        // as held and GetButtonDown would not see a new press.
        input.BeginFrame(null, 1f / 60f);
        input.PressKey(Key.Space);
        input.BeginFrame(null, 1f / 60f);
        Assert.True(input.GetButtonDown("Jump"));
    }

    [Fact]
    public void A_kept_key_reads_up_for_the_game_until_it_is_given_back_and_let_go()
    {
        var input = new InputState();
        // A kept key is hidden from GetKeyDown but still reaches GetKeyDownKept and the Cancel
        // button bound to it.
        input.KeepKey(Key.Escape);
        input.HoldKey(Key.Escape, 0.05f);
        input.BeginFrame(null, 1f / 60f);
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKeyDownKept(Key.Escape));
        Assert.True(input.GetButtonDown("Cancel"));

        // Given back while still held: the same press stays invisible.
        input.ReturnKey(Key.Escape);
        input.BeginFrame(null, 1f / 60f);
        Assert.False(input.GetKey(Key.Escape));
        // The key was held for 0.05 s, three frames of 1/60 s. These five frames outlast it, so
        // the key is seen up before the new press, which is what makes it visible to the game
        // again.
        for (int i = 0; i < 5; i++) input.BeginFrame(null, 1f / 60f);
        input.PressKey(Key.Escape);
        input.BeginFrame(null, 1f / 60f);
        Assert.True(input.GetKeyDown(Key.Escape));
    }

    /// <summary>
    /// Reports only a pointer position and the right button, number 1. Everything else reads as
    /// idle, so the axis and tilt values can come from nothing but the pointer.
    /// </summary>
    private sealed class Mouse : IInputSource
    {
        public Vector2 At;
        public bool Right;
        public bool IsKeyDown(Key key) => false;
        public bool GamepadAvailable => false;
        public bool IsGamepadButtonDown(GamepadButton button) => false;
        public float GetGamepadAxis(GamepadAxis axis) => 0f;
        public Vector2 MousePosition => At;
        public bool IsMouseButtonDown(int button) => button == 1 && Right;
        public float MouseWheel => 0f;
    }

    /// <summary>
    /// The move of 20 by 30 pixels counts 0.1 per pixel with Y turned round, giving 2 and -3 at
    /// sensitivity 1. Sensitivity 99 gives 6 and -9, so it is limited to 3. Inverting flips Y and
    /// the tilt but leaves X alone.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 2f, -3f, 0.2f)]
    [InlineData(2f, false, 4f, -6f, 0.4f)]
    [InlineData(1f, true, 2f, 3f, -0.2f)]
    [InlineData(99f, false, 6f, -9f, 0.6f)]
    public void Sensitivity_and_invert_shape_the_camera_axes_and_the_tilt(float sensitivity, bool invert, float x, float y, float tiltY)
    {
        var mouse = new Mouse { At = new Vector2(100, 100) };
        var input = new InputState { MouseSensitivity = sensitivity, InvertY = invert };
        // The first frame only records where the pointer is; the movement is the difference
        // between this frame and the next.
        input.BeginFrame(mouse, 1f / 60f);
        mouse.At += new Vector2(20, 30);
        mouse.Right = true;
        input.BeginFrame(mouse, 1f / 60f);
        Assert.Equal(x, input.GetAxis("Mouse X"), 3);
        Assert.Equal(y, input.GetAxis("Mouse Y"), 3);
        // 300 pixels lean the device fully at sensitivity 1; the drag of 30 up-down pixels leans it 0.1 × sensitivity.
        Assert.Equal(-tiltY / 2f, input.Acceleration.Y, 3);
    }
}
