using System.Numerics;
using Tunevale.Engine.Input;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

/// <summary>The keyboard focus on a panel: Enter at once, the ring kept by the mouse, an ad card that never takes it.</summary>
public sealed class PanelFocusTests
{
    private sealed class Panel
    {
        public readonly UiTestWorld T = new();
        public readonly Button Yes;
        public readonly Button No;
        public readonly Button Ad;
        public readonly List<string> Clicked = new();

        public Panel()
        {
            SceneObject canvas = T.Canvas("Panels", sortingOrder: 10);
            SceneObject card = T.Rect(canvas, "quit", Vector2.Zero, new Vector2(600, 300));
            card.AddComponent<Image>();
            // At (540, 460) and (740, 460) on the screen.
            Yes = T.Button(card, "Yes", new Vector2(-100, -100), new Vector2(160, 60), () => Clicked.Add("Yes"));
            No = T.Button(card, "No", new Vector2(100, -100), new Vector2(160, 60), () => Clicked.Add("No"));
            Yes.isDefault = true;
            // The house ad sits on a canvas above every panel.
            SceneObject ads = T.Canvas("HouseBannerCanvas", sortingOrder: 940);
            Ad = T.Button(ads, "HouseBanner", new Vector2(-500, 200), new Vector2(264, 236), () => Clicked.Add("Ad"));
            Ad.focusable = false;
            T.Frame();
        }

        public void Key(Key key)
        {
            T.World.Input.PressKey(key);
            T.Frame(2);
        }

        public void MouseTo(Vector2 at)
        {
            T.World.Input.InjectMouse(at, false);
            T.Frame();
        }
    }

    [Fact]
    public void Enter_presses_the_main_button_at_once_even_after_the_focus_was_lost()
    {
        var p = new Panel();
        Assert.Same(p.Yes, p.T.Events.Focused);
        p.T.Events.SetFocus(null);
        p.Key(Key.Enter);
        Assert.Equal(["Yes"], p.Clicked);
    }

    [Fact]
    public void The_mouse_moves_the_ring_only_onto_another_button()
    {
        var p = new Panel();
        p.MouseTo(new Vector2(640, 200));
        p.MouseTo(new Vector2(300, 300));
        Assert.Same(p.Yes, p.T.Events.Focused);

        // A click on no button keeps the ring, so Enter still answers.
        p.T.Click(new Vector2(300, 300));
        Assert.Same(p.Yes, p.T.Events.Focused);

        p.MouseTo(new Vector2(740, 460));
        Assert.Same(p.No, p.T.Events.Focused);
        p.Key(Key.Enter);
        Assert.Equal(["No"], p.Clicked);

        // Over the ad the ring stays on the panel; the ad still takes its click.
        p.MouseTo(new Vector2(140, 160));
        Assert.Same(p.No, p.T.Events.Focused);
        p.T.Click(new Vector2(140, 160));
        Assert.Equal(["No", "Ad"], p.Clicked);
    }

    [Fact]
    public void Tab_walks_the_panels_buttons_and_never_the_ad_above_them()
    {
        var p = new Panel();
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            p.Key(Key.Tab);
            seen.Add(p.T.Events.Focused?.Object.Name ?? "none");
        }
        Assert.Equal(["No", "Yes", "No", "Yes"], seen);
    }
}
