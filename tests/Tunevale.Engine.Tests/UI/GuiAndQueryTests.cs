/*
 * Covers three ways to reach the interface without looking at pixels: the GUI pass, the list of
 * active elements, and toasts. Gui.Run calls OnGUI on the world's components and returns the
 * recorded commands, so a test injects the mouse, steps a frame and then runs the pass. The other
 * tests build a scene and read UIQuery or Toasts directly.
 */
using System.Numerics;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

/// <summary>An old-style prompt drawn in the GUI pass.</summary>
public sealed class PromptGui : Component
{
    public int accepted;

    protected override void OnGUI()
    {
        Gui.Box(new ScreenRect(100, 100, 400, 200), "New quest");
        Gui.Label(new ScreenRect(120, 140, 360, 40), "Meet your friend at the park");
        if (Gui.Button(new ScreenRect(200, 220, 200, 50), "Accept")) accepted++;
    }
}

public sealed class GuiAndQueryTests
{
    [Fact]
    public void The_gui_pass_records_what_it_draws_and_a_button_reports_its_click_once()
    {
        var t = new UiTestWorld();
        PromptGui prompt = t.World.CreateObject("Prompt").AddComponent<PromptGui>();
        t.Frame();

        GuiFrame frame = Gui.Run(t.World, 1280, 720);
        Assert.Equal([GuiCommandKind.Box, GuiCommandKind.Label, GuiCommandKind.Button], frame.Commands.Select(c => c.Kind));
        Assert.Equal("Meet your friend at the park", frame.Commands[1].Text);

        var over = new Vector2(300, 245);
        // The four steps are hover, press, release and rest. The point (300, 245) lies inside the
        // button's 200 to 400 by 220 to 270, and the last step would expose a click that was
        // reported twice.
        foreach (bool down in new[] { false, true, false, false })
        {
            t.World.Input.InjectMouse(over, down);
            t.Frame();
            frame = Gui.Run(t.World, 1280, 720);
            if (down) Assert.Equal(ButtonLook.Pressed, frame.Commands[2].Look);
        }
        Assert.Equal(1, prompt.accepted);

        // Pressed elsewhere and released over the button: no click.
        t.World.Input.InjectMouse(new Vector2(10, 10), true);
        t.Frame();
        // The pass runs on the press frame too, so the button can see that the press began
        // somewhere else.
        Gui.Run(t.World, 1280, 720);
        t.World.Input.InjectMouse(over, false);
        t.Frame();
        Gui.Run(t.World, 1280, 720);
        Assert.Equal(1, prompt.accepted);

        // Outside a pass nothing is recorded or clicked.
        Assert.False(Gui.Button(new ScreenRect(0, 0, 1280, 720), "x"));
        Assert.False(Gui.IsRecording);
    }

    [Fact]
    public void Active_elements_of_active_canvases_are_listed_with_their_own_texts()
    {
        var t = new UiTestWorld();
        SceneObject hud = t.Canvas("HUD");
        SceneObject panel = t.Rect(hud, "NotifyPanel", Vector2.Zero, new Vector2(400, 60));
        panel.AddComponent<Image>();
        t.Rect(panel, "NotifyText", Vector2.Zero, new Vector2(380, 40)).AddComponent<Text>().text = "Go Find Your Camera";
        SceneObject hidden = t.Rect(panel, "Hidden", Vector2.Zero, new Vector2(10, 10));
        hidden.AddComponent<Text>().text = "not shown";
        hidden.SetActive(false);
        Button ok = t.Button(hud, "OkButton", new Vector2(0, -100), new Vector2(100, 40), () => { });
        t.Rect(ok.Object, "Label", Vector2.Zero, new Vector2(90, 30)).AddComponent<Text>().text = "OK";
        t.World.CreateObject("Plain", hud.Transform); // no interface component: not an element

        SceneObject closed = t.Canvas("Closed");
        t.Rect(closed, "ClosedText", Vector2.Zero, new Vector2(10, 10)).AddComponent<Text>().text = "closed";
        // Disabling the canvas component, while its object stays active, must be enough to drop
        // everything under it.
        closed.GetComponent<Canvas>()!.Enabled = false;

        // The comparison is ordered, with parents before their children. NotifyPanel and OkButton
        // have empty text because a child's text is listed under the child alone.
        Assert.Equal(
            [("NotifyPanel", ""), ("NotifyText", "Go Find Your Camera"), ("OkButton", ""), ("Label", "OK")],
            UIQuery.ActiveElements(t.World));
    }

    [Fact]
    public void Toasts_show_one_after_another_for_two_seconds_each_in_real_time()
    {
        var t = new UiTestWorld();
        Toasts toasts = Toasts.Of(t.World);
        t.World.Time.TimeScale = 0f;
        toasts.Show("No video available");
        toasts.Show("Copied to clipboard");
        // Were this queued again, the same message would return after the second one and the final
        // null check would fail.
        toasts.Show("No video available"); // the one on screen: restarted, not queued twice
        Assert.Equal("No video available", toasts.Current);
        // At 1/60 s a frame, 110 frames are 1.83 s, just short of the first toast's end. Twenty
        // more make 2.17 s, inside the second toast, and a further 120 make 4.17 s, after both
        // have ended.
        t.Frame(110);
        Assert.Equal("No video available", toasts.Current);
        t.Frame(20);
        Assert.Equal("Copied to clipboard", toasts.Current);
        t.Frame(120);
        Assert.Null(toasts.Current);
    }
}
