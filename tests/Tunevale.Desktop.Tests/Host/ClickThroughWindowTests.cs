/*
 * Drives a complete scene through real pointer input and checks that a click reaches the component
 * behind a button. The test builds the world, runs DesktopHost until it is asked to close, and
 * acts from a BeforeStep callback that counts frames: first a screenshot, then pointer, press,
 * release and close. After the run it reads the click count and inspects the one image saved in
 * the data folder.
 */
using System.Numerics;
using Tunevale.Desktop.Tests.Support;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Raylib.UI;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Tests.Support;
using Tunevale.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Desktop.Tests.Host;

/// <summary>A character, a panel with text and a button, drawn in a real window and clicked with the X pointer.</summary>
[Collection("raylib window")]
public sealed class ClickThroughWindowTests
{
    /// <summary>
    /// Counts how often the button ran its operation, so the test can tell a single click from none
    /// or from a repeated one.
    /// </summary>
    public sealed class Clicks : Component
    {
        public int count;

        public void Pressed() => count++;
    }

    [XInputFact]
    public void The_scene_draws_and_a_click_at_the_button_runs_its_operation()
    {
        World w = TestWorld.Create();
        SceneObject cam = w.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 1.4f, -3.2f);
        cam.Transform.LookAt(new Vector3(0f, 1f, 0f));
        cam.AddComponent<Camera>();
        SceneObject sun = w.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>();
        SceneObject ground = w.CreateObject("Ground");
        ground.AddComponent<ModelRenderer>().SetModel("plane", "size=20,20");
        SceneObject hero = w.CreateObject("Hero");
        hero.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        hero.AddComponent<CharacterRig>();
        hero.AddComponent<Animator>();
        Clicks clicks = hero.AddComponent<Clicks>();

        SceneObject canvas = w.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject panel = w.CreateObject("Panel", canvas.Transform);
        UIRect pr = panel.AddComponent<UIRect>();
        pr.anchoredPosition = new Vector2(-360f, 0f);
        pr.sizeDelta = new Vector2(420f, 260f);
        panel.AddComponent<Image>().color = new Color(0.12f, 0.16f, 0.24f, 0.92f);
        SceneObject title = w.CreateObject("Title", panel.Transform);
        title.AddComponent<UIRect>().sizeDelta = new Vector2(380f, 60f);
        title.GetComponent<UIRect>()!.anchoredPosition = new Vector2(0f, 70f);
        title.AddComponent<Text>().text = "Ready to sing?";
        SceneObject ok = w.CreateObject("Ok", panel.Transform);
        UIRect br = ok.AddComponent<UIRect>();
        br.anchoredPosition = new Vector2(0f, -60f);
        br.sizeDelta = new Vector2(200f, 64f);
        ok.AddComponent<Image>().color = new Color(0.95f, 0.55f, 0.2f);
        // The button finds its operation by name on the target object, so nameof keeps the string
        // in step if Pressed is renamed.
        ok.AddComponent<Button>().onClick = [new ButtonCall { target = hero, operation = nameof(Clicks.Pressed) }];

        string data = Directory.CreateTempSubdirectory("tunevale-click-").FullName;
        var host = new DesktopHost(w, data, new DesktopHostOptions { VSync = false, FrameCap = 0 });
        UIOverlay? overlay = null;
        // The overlay is created once the window is open and disposed while it is closing, so it
        // lives only as long as the window. The null check in the closing handler covers a close
        // with no overlay made.
        host.WindowOpened += () =>
        {
            overlay = new UIOverlay(log: w.Log.Write);
            host.Overlays.Add(overlay.Draw);
        };
        host.WindowClosing += () => overlay?.Dispose();

        using XInput x = XInput.Open();
        int frame = 0;
        // The gaps between steps give the X server and the host time to pass the input on. Press
        // and release are four frames apart, so the button sees them as separate events.
        host.BeforeStep.Add(world =>
        {
            frame++;
            if (frame == 5) host.RequestScreenshot();
            if (frame == 8)
            {
                // The rectangle comes from the event system's laid-out frame, which is why it is
                // asked for after several frames and not before the run.
                Assert.True(UIEventSystem.Of(world).Frame.TryGetRect(ok, out ScreenRect r));
                Vector2 win = RL.GetWindowPosition();
                // The X pointer moves in desktop coordinates, while the rectangle is relative to
                // the window. A window at (100, 50) and a button centre at (300, 400) give (400,
                // 450).
                x.PointerTo((int)(win.X + r.Center.X), (int)(win.Y + r.Center.Y));
            }
            if (frame == 12) x.MouseButton(1, true);
            if (frame == 16) x.MouseButton(1, false);
            if (frame == 24) host.RequestClose();
        });
        Assert.Equal(DesktopHost.ExitOk, host.Run());

        Assert.Equal(1, clicks.count);
        string shot = Assert.Single(Directory.GetFiles(data, "*.png"));
        Raylib_cs.Image img = RL.LoadImage(shot);
        try
        {
            var colours = new HashSet<uint>();
            for (int y = 0; y < img.Height; y += 8)
            {
                for (int px = 0; px < img.Width; px += 8)
                {
                    Raylib_cs.Color c = RL.GetImageColor(img, px, y);
                    // Packs the three channels into one number, so (255, 128, 0) becomes 0xFF8000
                    // and equal colours collapse in the set.
                    colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
                }
            }
            Assert.True(colours.Count > 50, $"only {colours.Count} colours: the frame looks flat");
        }
        finally
        {
            RL.UnloadImage(img);
            Directory.Delete(data, recursive: true);
        }
    }
}
