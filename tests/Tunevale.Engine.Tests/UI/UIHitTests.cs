/*
 * Checks which interface element a window point lands on, and that laying out a steady screen
 * allocates no memory. Each hit test builds a small scene with UiTestWorld, then asks Hit for the
 * topmost graphic; Hit lays the world out afresh on each call, so a change made to an object
 * counts at once, without stepping a frame. Points are window pixels on a 1280 by 720 screen with
 * y growing downwards, while element positions are offsets from the parent's centre with y growing
 * upwards. The allocation test instead reuses one UIFrame through warm-up and measurement.
 */
using System.Numerics;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

public sealed class UIHitTests
{
    /// <summary>
    /// AsBuilt and IsAText have no case in the test's switch: the first changes nothing, and the
    /// second is dealt with earlier, by giving Top a Text in place of an Image.
    /// </summary>
    public enum TopState { AsBuilt, Inactive, NotARaycastTarget, GraphicDisabled, GroupLetsClicksThrough, IsAText }

    [Theory]
    [InlineData(TopState.AsBuilt, "Top")]
    [InlineData(TopState.Inactive, "Bottom")]
    [InlineData(TopState.NotARaycastTarget, "Bottom")]
    [InlineData(TopState.GraphicDisabled, "Bottom")]
    [InlineData(TopState.GroupLetsClicksThrough, "Bottom")]
    [InlineData(TopState.IsAText, "Bottom")]
    public void The_topmost_graphic_that_takes_clicks_is_hit(TopState state, string expected)
    {
        var t = new UiTestWorld();
        SceneObject canvas = t.Canvas();
        // Bottom covers 490 to 790 across and 210 to 510 down, so it lies under the whole of Top
        // and catches a click that Top lets through.
        t.Rect(canvas, "Bottom", Vector2.Zero, new Vector2(300, 300)).AddComponent<Image>();
        SceneObject top = t.Rect(canvas, "Top", Vector2.Zero, new Vector2(100, 100));
        Graphic g = state == TopState.IsAText ? top.AddComponent<Text>() : top.AddComponent<Image>();
        switch (state)
        {
            case TopState.Inactive: top.SetActive(false); break;
            case TopState.NotARaycastTarget: g.raycastTarget = false; break;
            case TopState.GraphicDisabled: g.Enabled = false; break;
            case TopState.GroupLetsClicksThrough: top.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
        }
        Assert.Equal(expected, Hit(t, new Vector2(640, 360))?.Object.Name);
        // The corner lies outside both squares, so a hit there would mean the bounds are ignored.
        Assert.Null(Hit(t, new Vector2(10, 10)));
    }

    [Fact]
    public void A_child_covers_its_parent_and_a_later_sibling_covers_an_earlier_one()
    {
        var t = new UiTestWorld();
        SceneObject canvas = t.Canvas();
        SceneObject panel = t.Rect(canvas, "Panel", Vector2.Zero, new Vector2(400, 400));
        panel.AddComponent<Image>();
        t.Rect(panel, "Child", new Vector2(-100, 0), new Vector2(100, 100)).AddComponent<Image>();
        t.Rect(canvas, "Later", new Vector2(150, 0), new Vector2(200, 100)).AddComponent<Image>();
        // The child's centre is 640 - 100 = 540, inside the panel too, so only the drawing order
        // decides. At 790 the panel, which ends at 840, overlaps Later in the same way; (640, 250)
        // is on the panel alone.
        Assert.Equal("Child", Hit(t, new Vector2(540, 360))?.Object.Name);
        Assert.Equal("Later", Hit(t, new Vector2(790, 360))?.Object.Name);
        Assert.Equal("Panel", Hit(t, new Vector2(640, 250))?.Object.Name);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_its_place_in_the_scene()
    {
        var t = new UiTestWorld();
        // The high canvas is created first, so creation order alone would put OnLow on top; only
        // the sorting order can give OnHigh.
        SceneObject high = t.Canvas("High", sortingOrder: 5);
        t.Rect(high, "OnHigh", Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
        SceneObject low = t.Canvas("Low", sortingOrder: 0);
        t.Rect(low, "OnLow", Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
        Assert.Equal("OnHigh", Hit(t, new Vector2(640, 360))?.Object.Name);

        high.GetComponent<Canvas>()!.Enabled = false;
        Assert.Equal("OnLow", Hit(t, new Vector2(640, 360))?.Object.Name);
    }

    [Fact]
    public void A_turned_element_is_hit_where_it_is_drawn_and_its_children_go_round_with_it()
    {
        var t = new UiTestWorld();
        SceneObject canvas = t.Canvas();
        // A long bar across the screen's middle, turned a quarter anticlockwise: it now stands upright.
        SceneObject bar = t.Rect(canvas, "Bar", Vector2.Zero, new Vector2(400, 40));
        bar.AddComponent<Image>();
        bar.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
        // Its child sits at its right end, upright, so it ends up at the top.
        SceneObject end = t.Rect(bar, "End", new Vector2(150, 0), new Vector2(40, 40));
        end.AddComponent<Image>();

        // Upright, the bar covers 620 to 660 across and 160 to 560 down. A point 120 below the
        // middle is on it, and one 120 to the right is not, though it would be on the unturned
        // bar.
        Assert.Equal("Bar", Hit(t, new Vector2(640, 360 + 120))?.Object.Name);
        Assert.Null(Hit(t, new Vector2(640 + 120, 360)));
        Assert.Equal("End", Hit(t, new Vector2(640, 360 - 150))?.Object.Name);
        Assert.Null(Hit(t, new Vector2(640 + 150, 360)));

        var frame = new UIFrame();
        UILayout.Build(t.World, 1280, 720, frame);
        UIElement e = frame.Elements[frame.IndexOf(end)];
        Assert.Equal(90f, e.Rotation, 3);
        // The quarter turn carries the child's offset (150, 0) to (0, 150), upwards, which is y =
        // 360 - 150 = 210 in the window.
        Assert.Equal(640f, e.Pivot.X, 2);
        Assert.Equal(360f - 150f, e.Pivot.Y, 2);
    }

    private static Graphic? Hit(UiTestWorld t, Vector2 at)
    {
        var frame = new UIFrame();
        UILayout.Build(t.World, 1280, 720, frame);
        return frame.HitTest(at);
    }
}

public sealed class UIAllocationTests
{
    [Fact]
    public void Laying_out_hit_testing_and_recording_the_gui_of_a_steady_screen_allocates_nothing()
    {
        var t = new UiTestWorld();
        UIDemoScene.Build(t);
        t.World.CreateObject("Prompt").AddComponent<PromptGui>();
        // The frames and the 200 unmeasured rounds let first-use work and growing buffers settle
        // before counting starts.
        t.Frame(5);
        var frame = new UIFrame();
        for (int i = 0; i < 200; i++)
        {
            UILayout.Build(t.World, 1280, 720, frame);
            Gui.Run(t.World, 1280, 720);
        }
        // Another test's collection can show up as a few kilobytes on this thread now and then;
        // a screen that really allocates does so in every run of frames.
        long least = long.MaxValue;
        // The smallest of up to four runs counts, and the loop stops at the first run that
        // allocates nothing.
        for (int run = 0; run < 4 && least > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                UILayout.Build(t.World, 1280, 720, frame);
                frame.HitTest(new Vector2(640, 500));
                Gui.Run(t.World, 1280, 720);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
