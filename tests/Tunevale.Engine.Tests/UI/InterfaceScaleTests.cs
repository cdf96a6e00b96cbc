/*
 * Checks that the player's scale and the window's scale multiply, and that clicks land on the
 * enlarged button.
 */
using System.Numerics;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

public class InterfaceScaleTests
{
    /// <summary>
    /// At 1920 × 1080 the window scale is 1.5, so 200 × 1.5 × 1.5 gives 450. A factor of 9 yields
    /// 400, which shows it is capped at 2.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 640f, 200f, 100f)]
    [InlineData(1280, 720, 1.5f, 640f, 300f, 150f)]
    [InlineData(1920, 1080, 1.5f, 960f, 450f, 225f)]
    [InlineData(1280, 720, 9f, 640f, 400f, 200f)]
    public void The_players_scale_multiplies_the_window_scale_and_clicks_follow(int w, int h, float scale, float centreX, float width, float height)
    {
        var t = new UiTestWorld(w, h);
        InterfaceScale.Of(t.World).Factor = scale;
        SceneObject canvas = t.Canvas();
        int clicks = 0;
        Button button = t.Button(canvas, "B", Vector2.Zero, new Vector2(200, 100), () => clicks++);
        t.Frame();
        ScreenRect r = t.RectOf(button.Object);
        Assert.Equal(width, r.Width, 2);
        Assert.Equal(height, r.Height, 2);
        // With width 300 the click below falls at x = 786, beyond the unscaled edge at 740.
        Assert.Equal(centreX, r.Center.X, 2);
        // Inside the grown button but outside where it sat at scale 1.
        t.Click(new Vector2(centreX + r.Width / 2f - 4f, r.Center.Y));
        Assert.Equal(1, clicks);
    }
}
