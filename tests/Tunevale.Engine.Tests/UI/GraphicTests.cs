/*
 * Checks the alpha fade and the fill amount of Image. The fade needs a canvas and stepped frames,
 * while clamping is checked on a bare Image with no world.
 */
using System.Numerics;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

public sealed class GraphicTests
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.5f)]
    public void Cross_fade_at_time_scale_zero_runs_only_in_unscaled_time(bool ignoreTimeScale, float expected)
    {
        var t = new UiTestWorld();
        Image img = t.Rect(t.Canvas(), "Panel", Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        t.Frame();
        t.World.Time.TimeScale = 0f;
        img.CrossFadeAlpha(0f, 1f, ignoreTimeScale);
        // Thirty frames of 1/60 s are half of the one-second fade, so alpha reaches 0.5 in
        // unscaled time and stays at 1 in scaled time.
        t.Frame(30);
        Assert.Equal(expected, img.fadeAlpha, 2);
        Assert.Equal(expected, img.DrawColor.a, 2);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Fill_amount_stays_between_0_and_1(float set, float expected)
    {
        var img = new Image { fillAmount = set };
        Assert.Equal(expected, img.fillAmount);
    }

    [Fact]
    public void A_bar_filled_in_steps_reaches_exactly_1_and_copies_keep_the_fill()
    {
        var t = new UiTestWorld();
        Image bar = t.Rect(t.Canvas(), "Bar", Vector2.Zero, new Vector2(10, 10)).AddComponent<Image>();
        bar.fillAmount = 0f;
        int frames = 0;
        // Exact comparison with 1 works because the setter clamps the overshoot. Each frame adds
        // 1/120, so 120 steps are due and rounding may cost one more; the limit of 200 stops an
        // endless loop.
        while (bar.fillAmount != 1f && frames < 200)
        {
            bar.fillAmount += 0.5f * UiTestWorld.Dt;
            frames++;
        }
        Assert.Equal(1f, bar.fillAmount);
        Assert.InRange(frames, 120, 121);

        bar.fillAmount = 0.3f;
        SceneObject copy = t.World.Instantiate(bar.Object);
        Assert.Equal(0.3f, copy.GetComponent<Image>()!.fillAmount);
    }
}
