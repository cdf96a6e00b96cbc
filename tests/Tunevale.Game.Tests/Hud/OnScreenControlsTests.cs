/*
 * Tests that the HUD shows either touch controls or key prompts, according to the last device used
 * and the stored setting. Each test changes the device by pressing a key, a pad button or the
 * mouse, runs frames so the HUD can react, then reads the laid-out elements and the prompt row.
 * Hidden touch controls stay in the layout with zero alpha and let clicks through, which is why
 * the tests read alpha and raycast blocking rather than whether the object is active.
 */
using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.UI;
using Tunevale.Game.Hud;
using Tunevale.Game.Menus.Settings;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Hud;

/// <summary>The shipped town's HUD for the device in use: touch controls or key prompts.</summary>
public sealed class OnScreenControlsTests : IDisposable
{
    private readonly ShippedTown town = new("onscreen");

    public void Dispose() => town.Dispose();

    private World World => town.World;

    /// <summary>
    /// Looks the element up in the current frame on each call, so call it again after running
    /// frames. A missing object throws and one that is not laid out fails the assertion, so neither
    /// can pass for a hidden control.
    /// </summary>
    private UIElement Element(string path)
    {
        SceneObject obj = World.Find(path) ?? throw new InvalidOperationException(path + " is not in view");
        UIFrame frame = UIEventSystem.Of(World).Frame;
        int i = frame.IndexOf(obj);
        Assert.True(i >= 0, path + " is not laid out");
        return frame.Elements[i];
    }

    private IReadOnlyList<string> Prompts => World.FindObjectOfType<PromptRow>()!.Shown;

    private void Frames(int n) => town.Host.Frames(n);

    [Fact]
    public void A_keyboard_player_sees_prompts_and_no_touch_controls_and_scripts_can_still_press_the_hidden_buttons()
    {
        // Alpha is compared with exactly 0 or 1 in these tests, and twenty frames run before each
        // such check. Prompt texts are checked after just one or two.
        Frames(20);
        Assert.Equal(InputDevice.KeyboardMouse, World.Input.LastDevice);
        foreach (string path in new[] { "HUD/Joystick", "HUD/ActionButtons/JumpButton", "HUD/CombatButtons/FireButton", "HUD/ModeButtons/Controls/flySetting" })
        {
            UIElement e = Element(path);
            Assert.Equal(0f, e.Alpha);
            Assert.False(e.BlocksRaycasts, path + " should let clicks through while hidden");
        }
        Assert.Contains("Jump [Space]", Prompts);
        Assert.Contains("Fly [M]", Prompts);
        Assert.Contains("Fire [K]", Prompts);
        Assert.Contains("Fury [Q]", Prompts);
        Assert.True(World.Find("HUD/OnScreenControlsButton")!.ActiveInHierarchy);

        // The fury attack has no key of its own in the game: its prompt's key presses its button.
        int fury = 0;
        // The counter is an extra listener on the button. One key press followed by two frames
        // must give exactly 1, so a press that repeated on the second frame would fail.
        World.Find("HUD/CombatButtons/FuryButton")!.GetComponent<Button>()!.listeners.Add(() => fury++);
        World.Input.PressKey(Key.Q);
        Frames(2);
        Assert.Equal(1, fury);

        // A panel's main button is named with its key too, while it is in view.
        Assert.DoesNotContain("Upload [Enter]", Prompts);
        World.FindIncludingInactive("HUD/VideoPanel")!.SetActive(true);
        Frames(2);
        Assert.Contains("Upload [Enter]", Prompts);
        World.FindIncludingInactive("HUD/VideoPanel")!.SetActive(false);

        // Hidden, the take-off button is still there for a script's click.
        Button fly = World.Find("HUD/ModeButtons/Controls/flySetting")!.GetComponent<Button>()!;
        // Clickable must hold although the button has zero alpha, since scripts press it through
        // Click and not through the pointer.
        Assert.True(fly.Clickable);
    }

    [Fact]
    public void A_rebind_or_the_pad_changes_the_prompt_at_once()
    {
        Frames(5);
        World.Input.Bindings.RebindKey(new BindingSlot("Jump"), Key.X);
        Frames(1);
        Assert.Contains("Jump [X]", Prompts);

        // This press serves to make the pad the device in use. The Jump prompt then names the
        // pad's own binding, A, and no longer the key X bound above.
        World.Input.PressPadButton(GamepadButton.FaceUp);
        Frames(2);
        Assert.Equal(InputDevice.Gamepad, World.Input.LastDevice);
        Assert.Contains("Jump [A]", Prompts);
        Assert.Contains("Punch [Right stick press]", Prompts);
        // A control the pad has no button for shows its key.
        Assert.Contains("Fly [M]", Prompts);
    }

    [Fact]
    public void The_small_button_brings_the_touch_controls_back_until_a_key_is_pressed()
    {
        Frames(5);
        Assert.True(World.Find("HUD/OnScreenControlsButton")!.GetComponent<Button>()!.Click());
        Frames(20);
        Assert.Equal(1f, Element("HUD/Joystick").Alpha);
        Assert.True(Element("HUD/Joystick").BlocksRaycasts);
        Assert.Empty(Prompts);
        // Find can return null here, so a button that is not found and one that is found but
        // inactive both count as hidden.
        Assert.False(World.Find("HUD/OnScreenControlsButton")?.ActiveInHierarchy ?? false);

        World.Input.PressKey(Key.W);
        Frames(20);
        Assert.Equal(0f, Element("HUD/Joystick").Alpha);
        Assert.NotEmpty(Prompts);
    }

    [Fact]
    public void Pressing_a_touch_button_with_the_mouse_keeps_the_touch_controls_and_a_hidden_one_takes_no_press()
    {
        World.FindObjectOfType<OnScreenControls>()!.ShowControls();
        Frames(20);
        // The rectangle is kept because the same spot is pressed again once the button is hidden.
        ScreenRect jump = Element("HUD/ActionButtons/JumpButton").Rect;

        // A key and a press on the shown jump button in the same frame: the press wins.
        World.Input.PressKey(Key.W);
        World.Input.InjectMouse(jump.Center, true);
        Frames(1);
        // The device is settled after one frame, while the Jump button is read one frame later.
        Assert.Equal(InputDevice.Touch, World.Input.LastDevice);
        Frames(1);
        Assert.True(World.Input.GetButton("Jump"));
        // The mouse is released before the controls are hidden, so a held press cannot carry over
        // into the second half.
        World.Input.InjectMouse(jump.Center, false);
        Frames(1);

        // Hidden by a key, the button lets the press through.
        World.Input.PressKey(Key.W);
        Frames(20);
        World.Input.InjectMouse(jump.Center, true);
        Frames(2);
        // The same click now counts as mouse use, because no shown touch control lies under it,
        // and Jump stays up.
        Assert.Equal(InputDevice.KeyboardMouse, World.Input.LastDevice);
        Assert.False(World.Input.GetButton("Jump"));
        World.Input.ReleaseInjectedMouse();
    }

    [Fact]
    public void The_stored_choice_keeps_the_touch_controls_on_whatever_the_device()
    {
        PlayerSettings.SetOnScreenControlsAlways(World, true);
        // The default of 0 makes a missing entry fail, so this proves the choice was written to
        // the settings.
        Assert.Equal(1, World.Settings.GetInt("on-screen controls", 0));
        // Without the stored choice this key press would hide the controls. With it the joystick
        // stays at full alpha, and the prompts and the small button stay away.
        World.Input.PressKey(Key.W);
        Frames(20);
        Assert.Equal(1f, Element("HUD/Joystick").Alpha);
        Assert.Empty(Prompts);
        Assert.False(World.Find("HUD/OnScreenControlsButton")?.ActiveInHierarchy ?? false);
    }
}
