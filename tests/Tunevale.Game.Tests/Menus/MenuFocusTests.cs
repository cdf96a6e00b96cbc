/*
 * Plays one scripted session of moving through a menu by keyboard and pad. Add places named
 * buttons that write their name to a shared click list, and Frame feeds in one input and steps the
 * world. The order matters: each assertion continues from the focus and the clicks left by the
 * frames before it.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Menus;

namespace Tunevale.Game.Tests.Menus;

public sealed class MenuFocusTests
{
    private readonly World world = new(new MemorySettings()) { CatchComponentErrors = false };
    private readonly List<string> clicks = new();

    private Button Add(SceneObject canvas, string name, Vector2 at)
    {
        SceneObject o = world.CreateObject(name, canvas.Transform);
        UIRect r = o.AddComponent<UIRect>();
        r.anchoredPosition = at;
        r.sizeDelta = new Vector2(100f, 60f);
        o.AddComponent<Image>();
        Button b = o.AddComponent<Button>();
        b.listeners.Add(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Input is injected before BeginFrame, so the step that follows sees it as this frame's input.
    /// </summary>
    private void Frame(Action<InputState>? input = null)
    {
        input?.Invoke(world.Input);
        world.Input.BeginFrame(null, 1f / 60f);
        world.Step(1f / 60f);
    }

    [Fact]
    public void Arrows_and_the_pad_move_the_focus_by_direction_Enter_presses_and_Escape_goes_back_closing_a_panel_first()
    {
        SceneObject screen = world.CreateObject("Canvas");
        screen.AddComponent<Canvas>();
        Button left = Add(screen, "backteam", new Vector2(-200f, -200f));
        Button middle = Add(screen, "play", new Vector2(0f, -200f));
        Button right = Add(screen, "nextteam", new Vector2(200f, -200f));
        Button home = Add(screen, "Home", new Vector2(500f, 300f));
        SceneObject panel = world.CreateObject("Panel");
        Canvas panelCanvas = panel.AddComponent<Canvas>();
        panelCanvas.sortingOrder = 5;
        // With its canvas off, the panel's OK button must not attract the focus, although it lies
        // between Home and the bottom row.
        panelCanvas.Enabled = false;
        Button close = Add(panel, "OK", new Vector2(0f, 0f));
        MenuFocus focus = world.CreateObject("Menu").AddComponent<MenuFocus>();
        focus.back = home;
        focus.panelBacks = [close];
        Frame();
        UIEventSystem events = UIEventSystem.Of(world);

        // The first move picks the first button in reading order; then the nearest one that way.
        Frame(i => i.PressKey(Key.Right));
        // Home is the highest button (y = 300 against -200), so it comes first in reading order,
        // and the direction pressed doesn't matter yet.
        Assert.Same(home, events.Focused);
        Frame(i => i.PressKey(Key.Down));
        Assert.Same(right, events.Focused);
        // The hold of 0.01 s is shorter than one frame of 1/60 s, so the stick gives a single
        // move. The empty frame afterwards lets it come to rest before the next key.
        Frame(i => i.HoldAxis("Horizontal", -1f, 0.01f));
        Assert.Same(middle, events.Focused);
        Frame();
        Frame(i => i.PressKey(Key.Left));
        Assert.Same(left, events.Focused);
        Frame(i => i.PressKey(Key.Right));
        Assert.Same(middle, events.Focused);
        Frame(i => i.PressButton("Submit"));
        Assert.Equal(["play"], clicks);

        // Escape closes the panel on top while it is open, otherwise it presses the screen's back button.
        panelCanvas.Enabled = true;
        Frame();
        Frame(i => i.PressKey(Key.Escape));
        Assert.Equal(["play", "OK"], clicks);
        panelCanvas.Enabled = false;
        Frame();
        // The pad's Fire2 takes the same way back as Escape. The panel is closed again, so the
        // press reaches Home.
        Frame(i => i.PressButton("Fire2"));
        Assert.Equal(["play", "OK", "Home"], clicks);
    }
}
