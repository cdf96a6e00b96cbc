/*
 * Draws the engine's UI in a raylib window and judges it by the pixels read back. Each test builds
 * a UiTestWorld, steps it with Frame, and hands the world to Render, which opens a window, paints
 * a backdrop, draws the overlay and returns the captured frame as Pixels. The tests then use the
 * laid-out rectangles from RectOf as pixel regions and compare average colours, distinct colours
 * or bright pixels. The world must have the same size as the window, or the regions would miss
 * what was drawn. Captures are also saved as PNG files under the temp folder.
 */
using System.Numerics;
using Raylib_cs;
using Tunevale.Engine;
using Tunevale.Engine.Raylib.UI;
using Tunevale.Engine.Tests.UI;
using Tunevale.Engine.UI;
using Image = Tunevale.Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Desktop.Tests.UI;

/// <summary>A fact that needs an X display (run the tests under xvfb-run); skipped without one.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display; run under xvfb-run.";
    }
}

/// <summary>
/// Raylib keeps one window in global state per process, so test classes that open one join this
/// collection by name. They then run one after another, and not beside other collections.
/// </summary>
[CollectionDefinition("raylib window", DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
}

[Collection("raylib window")]
public sealed class UIRenderTests
{
    private const int W = 1280;
    private const int H = 720;

    [DisplayFact]
    public void Demo_screen_draws_panels_text_bars_buttons_and_controls() => DemoAt(W, H, "ui-demo.png");

    [DisplayFact]
    public void Demo_screen_scales_down_to_a_smaller_window() => DemoAt(960, 540, "ui-demo-960.png");

    /// <summary>
    /// Runs the same scene and checks at any window size. Thresholds on colour hold at both sizes,
    /// while the pixel counts are low enough to be met by the smaller one.
    /// </summary>
    private static void DemoAt(int width, int height, string name)
    {
        string png = ShotPath(name);
        var t = new UiTestWorld(width, height);
        (Button start, Button skip, Image _, Image _) = UIDemoScene.Build(t);
        t.Frame(12);

        var pixels = Render(t.World, png, width, height);

        // The panel sits in the middle; its title is bright text on the dark panel.
        ScreenRect title = t.RectOf(t.World.FindIncludingInactive("Title")!);
        ScreenRect panel = t.RectOf(t.World.FindIncludingInactive("infoBox")!);
        Assert.True(CountBright(pixels, title) > 80, "the title's letters should show on the panel");
        Assert.True(pixels.Distinct(panel.Inset(8f)) > 40, "the panel should hold more than one flat colour");

        // The enabled button is drawn in the accent colour, the disabled one dimmed.
        Vector3 startColour = pixels.Average(t.RectOf(start.Object), edgeInset: 0.25f);
        Vector3 skipColour = pixels.Average(t.RectOf(skip.Object), edgeInset: 0.25f);
        Assert.True(startColour.X > 0.75f && startColour.Y < 0.6f, $"start button colour {startColour}");
        // The reference blue has a length of about 1.25, so the disabled button's average must
        // stay below about 1.0. The length measures overall brightness, whatever the hue.
        Assert.True(skipColour.Length() < new Vector3(0.35f, 0.66f, 1f).Length() * 0.8f, $"disabled skip button colour {skipColour}");
        Assert.True(File.Exists(png));
    }

    [DisplayFact]
    public void Panel_with_text_and_button_is_not_one_flat_colour()
    {
        string png = ShotPath("ui-panel.png");
        var t = new UiTestWorld(W, H);
        SceneObject canvas = t.Canvas();
        SceneObject panel = t.Rect(canvas, "Panel", Vector2.Zero, new Vector2(500f, 300f));
        Image img = panel.AddComponent<Image>();
        img.color = DemoPalette.Panel;
        img.cornerRadius = 20f;
        SceneObject label = t.Rect(panel, "Label", new Vector2(0f, 80f), new Vector2(460f, 60f));
        Text text = label.AddComponent<Text>();
        text.text = "Hello, Tunevale";
        text.fontSize = 40;
        Button b = t.Button(panel, "Ok", new Vector2(0f, -70f), new Vector2(200f, 60f), () => { });
        b.GetComponent<Image>()!.color = DemoPalette.Accent;
        t.Frame(3);

        var pixels = Render(t.World, png, W, H);
        Assert.True(pixels.Distinct(new ScreenRect(0, 0, W, H)) > 20);
        Assert.True(CountBright(pixels, t.RectOf(label)) > 200);
        // An inset of 0.2 on each side keeps the middle 120 by 36 of a 200 by 60 button, away from
        // its edges. The label's letters still count in the average, so the limits are loose.
        Vector3 button = pixels.Average(t.RectOf(b.Object), edgeInset: 0.2f);
        Assert.True(button.X > 0.8f && button.Y < 0.5f, $"button colour {button}");
    }

    [DisplayFact]
    public void Sprites_draw_stretched_cut_by_their_fill_and_missing_ones_are_reported()
    {
        // A content folder of its own: the game's fonts and a generated checker texture.
        string root = Path.Combine(Path.GetTempPath(), "tunevale-ui", "content");
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        Directory.CreateDirectory(Path.Combine(root, "textures"));
        // Overwrites copies from an earlier run, because the folder has a fixed name and is not
        // removed afterwards.
        foreach (string f in Directory.GetFiles(Path.Combine(ContentRoot(), "fonts"))) File.Copy(f, Path.Combine(root, "fonts", Path.GetFileName(f)), true);

        var t = new UiTestWorld(W, H);
        SceneObject canvas = t.Canvas();
        // Adds a 200 by 200 image on the canvas's middle line. The four visible ones are 280
        // apart, which leaves gaps of 80 where the backdrop shows.
        Image Sprite(string name, float x, ImageType type, FillMethod method, float fill, string sprite = "textures/check.png")
        {
            Image img = t.Rect(canvas, name, new Vector2(x, 0f), new Vector2(200f, 200f)).AddComponent<Image>();
            img.sprite = sprite;
            img.type = type;
            img.fillMethod = method;
            img.fillAmount = fill;
            return img;
        }
        Image whole = Sprite("Whole", -420f, ImageType.Simple, FillMethod.Horizontal, 1f);
        Image half = Sprite("Half", -140f, ImageType.Filled, FillMethod.Horizontal, 0.5f);
        Image radial = Sprite("Radial", 140f, ImageType.Filled, FillMethod.Radial360, 0.6f);
        Image missing = Sprite("Missing", 420f, ImageType.Simple, FillMethod.Horizontal, 1f, "textures/none.png");
        missing.color = DemoPalette.Mint;
        // This path climbs out of the content folder. The object stays inactive during the layout
        // frames and is switched on in the callback below, before the first draw.
        Image escape = Sprite("Escape", 0f, ImageType.Simple, FillMethod.Horizontal, 1f, "../../outside.png");
        escape.GetComponent<UIRect>()!.anchoredPosition = new Vector2(0f, -250f);
        escape.Object.SetActive(false);
        t.Frame(2);

        var log = new List<string>();
        string png = ShotPath("ui-sprites.png");
        // The callback runs once the window is open but before the overlay exists, so check.png is
        // on disk before any sprite is looked up.
        Pixels p = Render(t.World, png, W, H, root, log, () =>
        {
            Raylib_cs.Image check = RL.GenImageChecked(64, 64, 16, 16, new Raylib_cs.Color(250, 200, 60, 255), new Raylib_cs.Color(40, 60, 160, 255));
            RL.ExportImage(check, Path.Combine(root, "textures", "check.png"));
            RL.UnloadImage(check);
            escape.Object.SetActive(true);
        });

        ScreenRect wr = t.RectOf(whole.Object), hr = t.RectOf(half.Object), rr = t.RectOf(radial.Object), mr = t.RectOf(missing.Object);
        Assert.True(p.Distinct(wr.Inset(4f)) >= 2, "the whole sprite shows both checker colours");
        // A point near the top edge, above the sprites, where only the backdrop is drawn.
        Vector3 sky = p.At(640, 20);
        Assert.NotEqual(sky, p.At((int)(hr.X + hr.Width * 0.25f), (int)hr.Center.Y));
        // The backdrop changes only from row to row, so two neighbouring points in the unfilled
        // right half must match exactly.
        Assert.Equal(p.At((int)(hr.X + hr.Width * 0.75f), (int)hr.Center.Y), p.At((int)(hr.X + hr.Width * 0.75f) + 3, (int)hr.Center.Y));
        // Clockwise from the top, 0.6 of a turn covers the right half and the bottom-left, not the top-left.
        Assert.NotEqual(BackgroundAt(p, rr, 0.75f, 0.5f), p.At((int)(rr.X + rr.Width * 0.75f), (int)(rr.Y + rr.Height * 0.5f)));
        // A fill of 0.6 sweeps 216 degrees. The point (0.2, 0.2) lies up and left of the centre at
        // 315 degrees, outside the sweep, so the backdrop must show through.
        Assert.Equal(BackgroundAt(p, rr, 0.2f, 0.2f), p.At((int)(rr.X + rr.Width * 0.2f), (int)(rr.Y + rr.Height * 0.2f)));
        // The point (0.3, 0.85) lies 0.2 left of and 0.35 below the centre, at about 210 degrees,
        // just inside the 216 that are filled.
        Assert.NotEqual(BackgroundAt(p, rr, 0.3f, 0.85f), p.At((int)(rr.X + rr.Width * 0.3f), (int)(rr.Y + rr.Height * 0.85f)));
        // A missing sprite draws the plain colour and is reported once; a path out of the folder is refused.
        Vector3 mint = p.Average(mr, 0.2f);
        Assert.True(mint.Y > 0.7f && mint.X < 0.35f, $"missing sprite colour {mint}");
        // Render draws two frames, so a single line also shows that the report is not repeated for
        // each frame.
        Assert.Single(log, l => l.Contains("textures/none.png", StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains("outside the content folder", StringComparison.Ordinal));
    }

    /// <summary>The backdrop colour at a point of a rectangle, read from the same row just left of the window.</summary>
    private static Vector3 BackgroundAt(Pixels p, ScreenRect r, float fx, float fy) => p.At(2, (int)(r.Y + r.Height * fy));

    /// <summary>
    /// Creates the folder if needed and returns a path with a fixed name, so a later run replaces
    /// the earlier picture.
    /// </summary>
    private static string ShotPath(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunevale-ui");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    /// <summary>
    /// Counts pixels whose three channels all exceed 0.85, that is a byte of 217 or more. White
    /// letters pass, while saturated colours fail on at least one channel. The right and bottom
    /// edges are excluded.
    /// </summary>
    private static int CountBright(Pixels p, ScreenRect r)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
        {
            for (int x = (int)r.X; x < (int)r.XMax; x++)
            {
                if (p.At(x, y).X > 0.85f && p.At(x, y).Y > 0.85f && p.At(x, y).Z > 0.85f) n++;
            }
        }
        return n;
    }

    /// <summary>Draws one frame of the world's interface over a sky-and-ground backdrop and saves it.</summary>
    private static Pixels Render(World world, string png, int W, int H, string? contentRoot = null, List<string>? log = null, Action? afterWindow = null)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads this flag when it creates the window, so it must be set before InitWindow.
        RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
        RL.InitWindow(W, H, "Tunevale UI");
        try
        {
            afterWindow?.Invoke();
            // Declared inside the try so that the overlay is disposed before the finally block
            // closes the window; its textures need the graphics context to be released.
            using var overlay = new UIOverlay(contentRoot ?? ContentRoot(), line => log?.Add(line));
            Pixels? result = null;
            // Only the second frame is captured; the first gives the overlay one full draw
            // beforehand.
            for (int frame = 0; frame < 2; frame++)
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(96, 160, 220, 255));
                // Sky fills the upper 60 percent and ground the rest: 432 and 288 rows at a height
                // of 720. Both gradients run vertically, which BackgroundAt depends on.
                RL.DrawRectangleGradientV(0, 0, W, H * 6 / 10, new Raylib_cs.Color(84, 140, 214, 255), new Raylib_cs.Color(190, 214, 236, 255));
                RL.DrawRectangleGradientV(0, H * 6 / 10, W, H * 4 / 10, new Raylib_cs.Color(92, 140, 88, 255), new Raylib_cs.Color(60, 98, 62, 255));
                overlay.Draw(world, W, H);
                if (frame == 1)
                {
                    // Read before EndDrawing, which swaps the buffers and ends the frame. The same
                    // call writes the PNG, and the size comes from the capture rather than from
                    // the arguments.
                    byte[] rgba = UICapture.ReadScreen(out int w, out int h, png);
                    result = new Pixels(rgba, w, h);
                }
                RL.EndDrawing();
            }
            return result!;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>
    /// Searches upward from the test output folder for the first parent that contains the game's
    /// content, so the tests do not depend on the working directory.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Tunevale.Game", "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("The game's content folder was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A copy of a captured frame's pixels, channels 0 to 1.</summary>
    private sealed class Pixels
    {
        /// <summary>
        /// Four bytes per pixel, row by row from the top. The array is kept as given, not copied.
        /// </summary>
        private readonly byte[] _rgba;

        public Pixels(byte[] rgba, int width, int height)
        {
            _rgba = rgba;
            Width = width;
            Height = height;
        }

        public int Width { get; }

        public int Height { get; }

        /// <summary>
        /// Alpha is left out, so comparisons are on colour alone.
        /// </summary>
        public Vector3 At(int x, int y)
        {
            int i = Index(x, y);
            return new Vector3(_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f);
        }

        /// <summary>
        /// Coordinates outside the picture are clamped to its border instead of throwing: with a
        /// width of 1280, x = 1300 reads column 1279. A region that sticks out therefore counts
        /// border pixels again.
        /// </summary>
        private int Index(int x, int y) => (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;

        public int Distinct(ScreenRect r)
        {
            var seen = new HashSet<int>();
            for (int y = (int)r.Y; y < (int)r.YMax; y++)
            {
                for (int x = (int)r.X; x < (int)r.XMax; x++)
                {
                    int i = Index(x, y);
                    // Packs the three channels into one integer as the set's key; 250, 200, 60
                    // becomes 0xFAC83C. Shades that differ by a single step count as separate
                    // colours.
                    seen.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
                }
            }
            return seen.Count;
        }

        /// <summary>
        /// Takes the mean colour after trimming edgeInset, a fraction of the size, from each side:
        /// 0.25 leaves the middle half in both directions. At 0.5 nothing is left and the result is
        /// zero, which reads as black.
        /// </summary>
        public Vector3 Average(ScreenRect r, float edgeInset)
        {
            var inner = new ScreenRect(r.X + r.Width * edgeInset, r.Y + r.Height * edgeInset, r.Width * (1f - 2f * edgeInset), r.Height * (1f - 2f * edgeInset));
            Vector3 sum = Vector3.Zero;
            int n = 0;
            for (int y = (int)inner.Y; y < (int)inner.YMax; y++)
            {
                for (int x = (int)inner.X; x < (int)inner.XMax; x++)
                {
                    sum += At(x, y);
                    n++;
                }
            }
            return n == 0 ? Vector3.Zero : sum / n;
        }
    }
}
