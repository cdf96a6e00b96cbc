/*
 * Checks the numbers that layout produces: the canvas scale for a window size, the pixel rectangle
 * of an element, and the projection of a world point to the screen. Elements are described in
 * canvas units with y pointing up, while results are pixels from the window's top-left with y
 * pointing down, so a vertical offset changes sign on the way. Most cases use a window of 1280 ×
 * 720, where the scale is 1, or 1920 × 1080, where it is 1.5.
 */
using System.Numerics;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

public sealed class UILayoutTests
{
    /// <summary>
    /// The two ratios are blended as powers, not averaged. A 2560 × 720 window has a width ratio of
    /// 2 and a height ratio of 1, so a match of 0.5 gives √2 ≈ 1.414, where a plain average would
    /// give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421356f)]
    public void Screen_canvas_scale_blends_width_and_height(int w, int h, float match, float expected)
    {
        var canvas = new Canvas { matchWidthOrHeight = match };
        Assert.Equal(expected, UILayout.ScaleFactor(canvas, w, h), 4);
    }

    /// <summary>
    /// Each placement appears for two windows, and the second row is the first times 1.5: the
    /// centred 200 × 100 element goes from (540, 310) to (810, 465). The names must match the arms
    /// of the switch in the test exactly.
    /// </summary>
    public static TheoryData<string, int, int, float, float, float, float> Placements => new()
    {
        // case, window, expected rectangle in pixels (x, y from the top-left, width, height)
        { "centred", 1280, 720, 540, 310, 200, 100 },
        { "centred", 1920, 1080, 810, 465, 300, 150 },
        { "top-left corner", 1280, 720, 20, 30, 100, 50 },
        { "top-left corner", 1920, 1080, 30, 45, 150, 75 },
        { "bottom-right corner", 1280, 720, 1190, 670, 80, 40 },
        { "bottom-right corner", 1920, 1080, 1785, 1005, 120, 60 },
        { "stretched with margins", 1280, 720, 20, 20, 1240, 680 },
        { "stretched with margins", 1920, 1080, 30, 30, 1860, 1020 },
        { "top bar", 1280, 720, 0, 0, 1280, 60 },
        { "top bar", 1920, 1080, 0, 0, 1920, 90 },
        { "child in parent's top-right", 1280, 720, 780, 220, 50, 50 },
        { "child in parent's top-right", 1920, 1080, 1170, 330, 75, 75 },
        { "scaled about its pivot", 1280, 720, 590, 335, 100, 50 },
        { "scaled about its pivot", 1920, 1080, 885, 502.5f, 150, 75 },
        { "no rectangle fills its parent", 1280, 720, 440, 210, 400, 300 },
        { "no rectangle fills its parent", 1920, 1080, 660, 315, 600, 450 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_a_rectangle(string placement, int w, int h, float x, float y, float width, float height)
    {
        var t = new UiTestWorld(w, h);
        SceneObject canvas = t.Canvas();
        // With spread anchors the size is added to the anchored span, so -40 on a width of 1280
        // leaves 1240. For the nested case the parent's top-right corner is (840, 210), the offset
        // moves the child's own corner to (830, 220), and its left edge is 830 - 50 = 780. The
        // last arm makes an object without a UIRect; an unknown name would end up there too.
        SceneObject target = placement switch
        {
            "centred" => t.Rect(canvas, "E", Vector2.Zero, new Vector2(200, 100)),
            "top-left corner" => t.Rect(canvas, "E", new Vector2(20, -30), new Vector2(100, 50), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)),
            "bottom-right corner" => t.Rect(canvas, "E", new Vector2(-10, 10), new Vector2(80, 40), new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0)),
            "stretched with margins" => t.Rect(canvas, "E", Vector2.Zero, new Vector2(-40, -40), Vector2.Zero, Vector2.One),
            "top bar" => t.Rect(canvas, "E", Vector2.Zero, new Vector2(0, 60), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)),
            "child in parent's top-right" => t.Rect(t.Rect(canvas, "P", Vector2.Zero, new Vector2(400, 300)), "E",
                new Vector2(-10, -10), new Vector2(50, 50), Vector2.One, Vector2.One, Vector2.One),
            "scaled about its pivot" => Scaled(t.Rect(canvas, "E", Vector2.Zero, new Vector2(200, 100)), 0.5f),
            _ => t.World.CreateObject("E", t.Rect(canvas, "P", Vector2.Zero, new Vector2(400, 300)).Transform),
        };
        ScreenRect r = t.RectOf(target);
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(width, r.Width, 3);
        Assert.Equal(height, r.Height, 3);
    }

    [Fact]
    public void Children_of_a_scaled_element_shrink_with_it()
    {
        var t = new UiTestWorld();
        SceneObject canvas = t.Canvas();
        SceneObject parent = Scaled(t.Rect(canvas, "P", Vector2.Zero, new Vector2(400, 200)), 0.5f);
        // The child's centre is at 640 + 100 × 0.5 = 690 and its side is 40 × 0.5 = 20, hence a
        // left edge of 680 and a top of 350.
        SceneObject child = t.Rect(parent, "C", new Vector2(100, 0), new Vector2(40, 40));
        // The parent is 200 × 100 around the centre; the child's offset and size are halved too.
        Assert.Equal(new ScreenRect(680, 350, 20, 20), t.RectOf(child));
    }

    [Fact]
    public void A_non_wide_window_keeps_stretched_elements_on_its_edges()
    {
        var t = new UiTestWorld(1024, 768);
        SceneObject canvas = t.Canvas();
        SceneObject e = t.Rect(canvas, "E", Vector2.Zero, new Vector2(-40, -40), Vector2.Zero, Vector2.One);
        // The default match of 0.5 gives the square root of the two ratios' product: √(0.8 ×
        // 1.0667) ≈ 0.924. The 20-unit margin becomes about 18.5 pixels on every side, although
        // the window has another shape than the reference.
        float s = MathF.Sqrt(1024f / 1280f * (768f / 720f));
        ScreenRect r = t.RectOf(e);
        Assert.Equal(20f * s, r.X, 3);
        Assert.Equal(1024f - 40f * s, r.Width, 3);
        Assert.Equal(768f - 40f * s, r.Height, 3);
    }

    [Fact]
    public void World_canvas_sits_on_its_object_as_seen_by_the_main_camera()
    {
        var t = new UiTestWorld();
        SceneObject cam = t.World.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().fieldOfView = 60f;
        SceneObject marker = t.World.CreateObject("HeroCanvas");
        // Ten units straight ahead of the camera, so the object projects to the window's centre,
        // (640, 360).
        marker.Transform.Position = new Vector3(0f, 0f, 10f);
        marker.AddComponent<Canvas>().worldSpace = true;
        UIRect r = marker.AddComponent<UIRect>();
        r.sizeDelta = new Vector2(200f, 50f);
        r.pivot = new Vector2(0.5f, 0f);
        // This child has no rectangle of its own and so fills its parent, which makes its
        // rectangle the canvas's own: left edge 640 - 100 = 540, top 360 - 50 = 310.
        SceneObject line = t.World.CreateObject("Line", marker.Transform);

        // The pivot (bottom centre) lands on the middle of the screen.
        Assert.Equal(new ScreenRect(540f, 310f, 200f, 50f), t.RectOf(line));

        marker.Transform.Position = new Vector3(0f, 0f, -3f);
        // RectOf would fail the test for a missing rectangle, so the frame is built by hand to
        // assert that there is none.
        var frame = new UIFrame();
        UILayout.Build(t.World, 1280, 720, frame);
        Assert.False(frame.TryGetRect(line, out _), "a canvas behind the camera is not laid out");
    }

    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]
    [InlineData(0f, 1f, 640f, 0f)]
    [InlineData(1f, 0f, 1280f, 360f)]
    [InlineData(-1f, -1f, 0f, 720f)]
    public void Projection_maps_the_view_edges_to_the_window_edges(float nx, float ny, float px, float py)
    {
        var t = new UiTestWorld();
        SceneObject cam = t.World.CreateObject("Cam");
        Camera c = cam.AddComponent<Camera>();
        c.fieldOfView = 60f;
        cam.Transform.Position = new Vector3(5f, 2f, 1f);
        // Half the height of the view ten units ahead: with a 60° vertical field of view that is
        // tan 30° × 10 ≈ 5.77.
        float half = MathF.Tan(30f * MathF.PI / 180f) * 10f;
        // nx and ny run from -1 to 1 across the view, and the width also needs the window's
        // aspect. z = 11 is the camera's 1 plus a depth of 10. For example, (-1, -1) is the
        // bottom-left corner, pixel (0, 720).
        var world = new Vector3(5f + nx * half * 1280f / 720f, 2f + ny * half, 11f);
        Assert.True(UIProjection.WorldToScreen(c, world, 1280, 720, out Vector2 p, out float depth));
        Assert.Equal(10f, depth, 3);
        Assert.Equal(px, p.X, 2);
        Assert.Equal(py, p.Y, 2);
    }

    /// <summary>
    /// Scales x and y only and returns the same object, so it can be wrapped around the call that
    /// creates it.
    /// </summary>
    private static SceneObject Scaled(SceneObject obj, float s)
    {
        obj.Transform.LocalScale = new Vector3(s, s, 1f);
        return obj;
    }
}
