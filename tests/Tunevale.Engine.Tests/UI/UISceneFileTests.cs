/*
 * Loads a menu from scene text instead of building it in code, then checks field values, layout
 * and a full button click. The path runs from the content folder through the world's scene loading
 * to a UIFrame, whose rectangle for the button tells the test where to click.
 */
using System.Numerics;
using Tunevale.Engine.Tests.Content;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Tests.UI;

public sealed class UISceneFileTests
{
    [Fact]
    public void A_screen_from_a_scene_file_lays_out_and_its_button_calls_by_name()
    {
        using var content = new ContentFolder();
        // The scene names this test-only component as text, so its type is registered before the
        // scene is loaded.
        content.Provider.Types.Register(typeof(CallRecorder));
        content.Scene("Menu", """
            { "objects": [
              { "name": "Target", "components": [ { "type": "CallRecorder" } ] },
              { "name": "Canvas", "components": [ { "type": "Canvas", "fields": { "referenceResolution": [1280, 720] } } ],
                "children": [
                  { "name": "Bar", "components": [
                      { "type": "UIRect", "fields": { "sizeDelta": [400, 20], "anchoredPosition": [0, 200] } },
                      { "type": "Image", "fields": { "type": "Filled", "m_FillAmount": 0.4 } } ] },
                  { "name": "Volume", "components": [
                      { "type": "UIRect", "fields": { "sizeDelta": [300, 30], "anchoredPosition": [0, 100] } },
                      { "type": "Slider", "fields": { "maxValue": 10, "m_Value": 4 } } ] },
                  { "name": "PlayButton", "components": [
                      { "type": "UIRect", "fields": { "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 40], "sizeDelta": [240, 70] } },
                      { "type": "Image", "fields": { "cornerRadius": 35 } },
                      { "type": "Button", "fields": { "onClick": [ { "target": { "ref": "Target" }, "operation": "Pick", "argument": "3" } ] } } ] },
                ] },
            ] }
            """);
        World world = content.World();
        world.LoadSceneNow("Menu");
        // Set to the same size as the layout below, so that the click point taken from that layout
        // hits the button. It is 1.5 times the reference resolution.
        UIEventSystem.Of(world).SetScreenSize(1920, 1080);

        Assert.Equal(0.4f, world.FindIncludingInactive("Bar")!.GetComponent<Image>()!.fillAmount);
        Assert.Equal(4f, world.FindIncludingInactive("Volume")!.GetComponent<Slider>()!.value);

        // At 1920 × 1080 the button is 360 × 105, its bottom 60 pixels above the window's.
        var frame = new UIFrame();
        // The width is 240 × 1.5 = 360, so the left edge is (1920 - 360) / 2 = 780. The top is
        // 1080 - 60 - 105 = 915.
        UILayout.Build(world, 1920, 1080, frame);
        Assert.True(frame.TryGetRect(world.FindIncludingInactive("PlayButton")!, out ScreenRect r));
        Assert.Equal(new ScreenRect(780, 915, 360, 105), r);

        // Up, down, up, with one frame each, make a full click. The button then calls Pick with
        // the text "3", which arrives as the number 3.
        foreach (bool down in new[] { false, true, false })
        {
            world.Input.InjectMouse(r.Center, down);
            world.Input.BeginFrame(null, 1f / 60f);
            world.Step(1f / 60f);
        }
        Assert.Equal(3, world.FindIncludingInactive("Target")!.GetComponent<CallRecorder>()!.lastInt);
    }
}
