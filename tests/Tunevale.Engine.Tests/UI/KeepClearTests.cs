using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

/// <summary>Labels and cards moved off the screen's panels: the least move, inside the window, or none.</summary>
public sealed class KeepClearTests
{
    private static readonly ScreenRect TargetsPanel = new(24, 24, 340, 120);
    private static readonly ScreenRect Minimap = new(1036, 24, 220, 220);

    [Fact]
    public void A_label_under_a_panel_moves_the_least_way_off_it()
    {
        // Under the bottom edge of the targets panel: down is the shortest way out.
        ScreenRect label = new(100, 120, 90, 40);
        ScreenRect moved = KeepClear.Avoid(label, [TargetsPanel, Minimap], 1280, 720);
        Assert.Equal(new ScreenRect(100, 148, 90, 40), moved);

        // Over the minimap's left edge: left.
        moved = KeepClear.Avoid(new ScreenRect(1010, 100, 60, 30), [TargetsPanel, Minimap], 1280, 720);
        Assert.Equal(1032f - 60f, moved.X);
        Assert.Equal(100f, moved.Y);
    }

    [Fact]
    public void A_label_pushed_onto_a_second_panel_is_pushed_again_and_one_that_cannot_leave_stays()
    {
        ScreenRect a = new(0, 0, 200, 100), b = new(0, 104, 200, 100);
        ScreenRect moved = KeepClear.Avoid(new ScreenRect(60, 70, 100, 40), [a, b], 400, 400);
        Assert.False(KeepClear.Overlaps(moved, a) || KeepClear.Overlaps(moved, b));

        // A panel filling the window leaves nowhere to go: the label keeps its place.
        ScreenRect label = new(10, 10, 50, 20);
        Assert.Equal(label, KeepClear.Avoid(label, [new ScreenRect(0, 0, 400, 400)], 400, 400));
    }

    [Fact]
    public void A_canvas_keeps_the_room_its_layout_needs_whatever_the_interface_scale()
    {
        var t = new UiTestWorld();
        SceneObject obj = t.World.CreateObject("HUD");
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.minReferenceSize = new System.Numerics.Vector2(1100f, 620f);
        Assert.Equal(1f, UILayout.CanvasScale(canvas, 1280, 720, 1f), 3);
        Assert.Equal(MathF.Min(1280f / 1100f, 720f / 620f), UILayout.CanvasScale(canvas, 1280, 720, 2f), 3);
        Assert.Equal(0.75f * 1.5f, UILayout.CanvasScale(canvas, 1920, 1080, 0.75f), 3);
    }

    [Fact]
    public void A_label_over_the_scene_moves_off_a_panel_in_view_and_not_off_a_hidden_one()
    {
        var t = new UiTestWorld();
        SceneObject cam = t.World.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().fieldOfView = 60f;
        SceneObject label = t.World.CreateObject("GoHere");
        label.Transform.Position = new System.Numerics.Vector3(0f, 0f, 10f);
        label.AddComponent<Canvas>().worldSpace = true;
        label.AddComponent<UIRect>().sizeDelta = new System.Numerics.Vector2(200f, 50f);
        SceneObject text = t.World.CreateObject("Text", label.Transform);

        SceneObject hud = t.Canvas("HUD");
        SceneObject panel = t.Rect(hud, "Panel", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 100f));
        panel.AddComponent<Image>();
        panel.AddComponent<KeepClear>();

        ScreenRect moved = t.RectOf(text);
        Assert.False(KeepClear.Overlaps(moved, t.RectOf(panel)), $"the label at {moved} is under the panel");
        Assert.Equal(200f, moved.Width);

        // Faded out, the panel keeps nothing clear: the label sits on its object again.
        panel.AddComponent<CanvasGroup>().alpha = 0f;
        Assert.Equal(new ScreenRect(540f, 335f, 200f, 50f), t.RectOf(text));
    }
}
