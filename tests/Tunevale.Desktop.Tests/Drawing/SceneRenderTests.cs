/*
 * Renders small scenes through a real DesktopHost window and asserts on the pixels that come out.
 * Most tests build a world with Box and AddCamera, pass it to RenderToPng and check sampled
 * pixels, counts or averages of the returned array; the material test opens the host itself and
 * steps it frame by frame, reading the screen from an overlay. Arrays are indexed [x, y] for a
 * 1280 by 720 image with y growing downward, and the fixed coordinates in the assertions rely on
 * that. The shared collection name keeps window tests from running in parallel with one another.
 */
using System.Numerics;
using Tunevale.Desktop.Tests.Support;
using Tunevale.Engine;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Tests.Support;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Desktop.Tests.Drawing;

/// <summary>Draws real frames in a window and looks at the pixels.</summary>
[Collection("raylib window")]
public sealed class SceneRenderTests
{
    // One folder per test run: suites of other checkouts may run on the same machine at the same time.
    private static readonly string OutDir = Path.Combine(Path.GetTempPath(), $"tunevale-render-tests-{Environment.ProcessId}");

    private static string Shot(string name)
    {
        Directory.CreateDirectory(OutDir);
        return Path.Combine(OutDir, name);
    }

    /// <summary>Runs the host in screenshot mode and returns the saved image's pixels (y from the top).</summary>
    private static RColor[,] RenderToPng(World world, string name, int frames = 3, string? content = null)
    {
        string path = Shot(name);
        // A leftover image of the same name would satisfy the File.Exists check below even if this
        // run saved nothing. Deleting a file that is not there does nothing, but its folder must
        // exist, which Shot has seen to.
        File.Delete(path);
        var host = new DesktopHost(world, OutDir, new DesktopHostOptions { ScreenshotPath = path, Frames = frames, ContentRoot = content ?? OutDir });
        int exit = host.Run();
        // Checked before the file, so a window that failed to open is reported with the host's own
        // error and not as a missing screenshot.
        Assert.True(exit == DesktopHost.ExitOk, $"exit {exit}: {host.LastError}");
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        Raylib_cs.Image img = RL.LoadImage(path);
        // The image is unmanaged memory, so it is freed even when the size assertion throws.
        try
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var px = new RColor[img.Width, img.Height];
            for (int y = 0; y < img.Height; y++)
            {
                for (int x = 0; x < img.Width; x++) px[x, y] = RL.GetImageColor(img, x, y);
            }
            return px;
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    /// <summary>
    /// The args go to SetModel as text: "size=1" gives one number for the whole box, "size=8,8,1"
    /// one for each axis. The object is returned so that a caller can put it on another layer.
    /// </summary>
    private static SceneObject Box(World w, string name, Vector3 at, Color color, string args = "size=1")
    {
        SceneObject o = w.CreateObject(name);
        o.Transform.Position = at;
        ModelRenderer r = o.AddComponent<ModelRenderer>();
        r.SetModel("box", args);
        r.materials = [new Material { color = color }];
        return o;
    }

    /// <summary>
    /// With the identity rotation the camera looks along +Z; MathX.Euler(90f, 0f, 0f) turns it to
    /// look straight down, as the map views need.
    /// </summary>
    private static Camera AddCamera(World w, string name, Vector3 at, Quaternion rotation)
    {
        SceneObject o = w.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.Rotation = rotation;
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// The limits leave room for shading: (180, 40, 40) counts as red, while grey (128, 128, 128)
    /// fails on green. No pixel can pass both this and IsBlue, since one needs B under 70 and the
    /// other B over 120.
    /// </summary>
    private static bool IsRed(RColor c) => c.R > 120 && c.G < 70 && c.B < 70;

    private static bool IsBlue(RColor c) => c.B > 120 && c.R < 80 && c.G < 100;

    [WindowFact]
    public void The_yard_renders_with_sky_ground_and_lit_models()
    {
        World w = TestWorld.Create();
        DemoScenes.BuildYard(w, withMinimap: true);
        RColor[,] px = RenderToPng(w, "yard.png");

        var colours = new HashSet<(byte, byte, byte)>();
        // Every eighth pixel both ways gives 160 by 90 samples, enough to tell a drawn scene from
        // a flat fill.
        for (int y = 0; y < 720; y += 8)
        {
            for (int x = 0; x < 1280; x += 8) colours.Add((px[x, y].R, px[x, y].G, px[x, y].B));
        }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame is nearly flat");
        RColor sky = px[200, 20], grass = px[100, 700];
        Assert.True(sky.B > sky.R && sky.B > 150, $"sky at the top is {sky}");
        Assert.True(grass.G > grass.R && grass.G > grass.B, $"ground at the bottom is {grass}");
        // The sky pales toward the horizon (the camera looks slightly down; the horizon is near y 300).
        RColor zenith = px[200, 5], nearHorizon = px[200, 250];
        // Only red and green are summed, because paling a blue sky raises those two while blue is
        // high from the start.
        Assert.True(zenith.R + zenith.G < nearHorizon.R + nearHorizon.G, $"sky {zenith} at the top, {nearHorizon} lower down");
    }

    [WindowFact]
    public void A_camera_looking_along_plus_Z_sees_plus_X_on_the_right_and_plus_Y_above()
    {
        World w = TestWorld.Create();
        AddCamera(w, "Cam", Vector3.Zero, Quaternion.Identity);
        Box(w, "Red", new Vector3(3f, 0f, 10f), Color.Red);
        Box(w, "Blue", new Vector3(0f, 3f, 10f), Color.Blue);
        RColor[,] px = RenderToPng(w, "handedness.png");

        // The box centred at x = 3 spans 2.5 to 3.5, wholly to one side of the view axis, so not a
        // single red pixel may fall left of column 640. The blue box does the same for row 360.
        int redLeft = 0, redRight = 0, blueTop = 0, blueBottom = 0;
        for (int y = 0; y < 720; y++)
        {
            for (int x = 0; x < 1280; x++)
            {
                if (IsRed(px[x, y])) { if (x < 640) redLeft++; else redRight++; }
                if (IsBlue(px[x, y])) { if (y < 360) blueTop++; else blueBottom++; }
            }
        }
        Assert.True(redRight > 500, $"{redRight} red pixels on the right");
        Assert.Equal(0, redLeft);
        Assert.True(blueTop > 500, $"{blueTop} blue pixels in the top half");
        Assert.Equal(0, blueBottom);
    }

    [WindowFact]
    public void Cameras_draw_in_depth_order_into_their_viewports_and_can_draw_over_without_clearing()
    {
        World w = TestWorld.Create();
        // Made first but deeper: it must still draw after the main camera.
        Camera corner = AddCamera(w, "Corner", new Vector3(0f, 20f, 0f), MathX.Euler(90f, 0f, 0f));
        corner.orthographic = true;
        corner.depth = 1f;
        // The rect is x, y, width and height as fractions with y from the bottom, so this is
        // columns 960 to 1279 and, counted from the top of the image, rows 0 to 179.
        corner.rect = new Vector4(0.75f, 0.75f, 0.25f, 0.25f);
        corner.backgroundColor = new Color(1f, 0f, 1f);
        // No object is on layer 5, so this camera and the main one show only their backgrounds,
        // and the asserted colours come from clearing alone.
        corner.cullingMask = 1 << 5;
        Camera main = AddCamera(w, "Main", Vector3.Zero, Quaternion.Identity);
        main.cullingMask = 1 << 5;
        Camera over = AddCamera(w, "Over", Vector3.Zero, Quaternion.Identity);
        over.depth = 2f;
        // Without this the last camera would paint over the whole window, and both the magenta
        // corner and the main camera's sky checked below would be lost.
        over.clearWithSky = false;
        over.cullingMask = 1 << 6;
        Box(w, "OnlyOver", new Vector3(0f, 0f, 6f), Color.Yellow).Layer = 6;

        RColor[,] px = RenderToPng(w, "cameras.png");
        RColor topRight = px[1270, 10], topLeft = px[10, 10], centre = px[640, 360];
        Assert.True(topRight.R > 240 && topRight.G < 15 && topRight.B > 240, $"corner viewport shows {topRight}");
        Assert.True(topLeft.B > topLeft.R && topLeft.B > 150, $"the main camera's sky is gone: {topLeft}");
        Assert.True(centre.R > 150 && centre.G > 150 && centre.B < 80, $"the drawing-over camera's box is missing: {centre}");
        // Row 200 lies 20 pixels below the corner viewport's lower edge at row 180.
        RColor belowCorner = px[1270, 200];
        Assert.False(belowCorner.R > 240 && belowCorner.B > 240, "the corner camera drew outside its viewport");
    }

    [WindowFact]
    public void A_map_inset_drawn_every_few_frames_shows_the_same_picture_in_the_same_place()
    {
        // The red box north of the map's centre, the blue one west of it: a picture upside down,
        // mirrored or out of place moves their middles.
        var seen = new List<(string Case, Vector2 Red, Vector2 Blue)>();
        // The first pair, high quality redrawn on every frame, must stay first: seen[0] is the
        // reference that the others are compared with.
        foreach ((int level, int every) in new[] { (2, 1), (2, 3), (0, 1), (0, 3) })
        {
            World w = TestWorld.Create();
            QualitySettings.Of(w).Level = level;
            // Nothing is on layer 6, so red and blue pixels can come only from the map camera.
            AddCamera(w, "Main", new Vector3(0f, 0f, -50f), Quaternion.Identity).cullingMask = 1 << 6;
            Camera map = AddCamera(w, "Map", new Vector3(0f, 20f, 0f), MathX.Euler(90f, 0f, 0f));
            map.orthographic = true;
            map.orthographicSize = 10f;
            map.depth = 1f;
            // On a 1280 by 720 window this covers columns 896 to 1216 and, from the top, rows 36
            // to 288; the inset check below uses 896 and 288.
            map.rect = new Vector4(0.7f, 0.6f, 0.25f, 0.35f);
            map.backgroundColor = Color.Gray;
            map.redrawEvery = every;
            map.cullingMask = 1 << 5;
            Box(w, "North", new Vector3(0f, 0f, 6f), Color.Red, "size=3").Layer = 5;
            Box(w, "West", new Vector3(-7f, 0f, 0f), Color.Blue, "size=3").Layer = 5;
            // Four frames span more than one cycle of three, so the run includes frames between
            // redraws, where the inset must keep its earlier picture.
            RColor[,] px = RenderToPng(w, $"map-inset-q{level}-every{every}.png", frames: 4);
            seen.Add(($"quality {level}, every {every}", Middle(px, IsRed), Middle(px, IsBlue)));
        }
        (string _, Vector2 red, Vector2 blue) = seen[0];
        Assert.True(red.X > 896 && red.Y < 288, $"the red box is not in the inset: {red}");
        // A smaller y is higher in the image, so north means a lower Y and west a lower X.
        Assert.True(red.Y < blue.Y && blue.X < red.X, $"north and west are off: red {red}, blue {blue}");
        foreach ((string name, Vector2 r, Vector2 b) in seen)
        {
            Assert.True(Vector2.Distance(r, red) < 3f && Vector2.Distance(b, blue) < 3f, $"{name}: red {r}, blue {b}; drawn every frame: red {red}, blue {blue}");
        }
    }

    /// <summary>
    /// Averages the coordinates of the matching pixels. With no match it returns (-1000, -1000),
    /// far outside the image, so a missing box fails the position checks instead of dividing by
    /// zero.
    /// </summary>
    private static Vector2 Middle(RColor[,] px, Func<RColor, bool> match)
    {
        Vector2 sum = Vector2.Zero;
        int n = 0;
        for (int y = 0; y < px.GetLength(1); y++)
        {
            for (int x = 0; x < px.GetLength(0); x++)
            {
                if (!match(px[x, y])) continue;
                sum += new Vector2(x, y);
                n++;
            }
        }
        return n == 0 ? new Vector2(-1000f) : sum / n;
    }

    [WindowFact]
    public void The_sun_casts_shadows_at_high_quality_and_none_at_low()
    {
        // Indexed by quality level, hence three slots although level 1 is not run.
        int[] shadowedOverLit = new int[3];
        foreach (int level in new[] { 2, 0 })
        {
            World w = TestWorld.Create();
            QualitySettings.Of(w).Level = level;
            Camera cam = AddCamera(w, "Cam", new Vector3(0f, 8f, -8f), Quaternion.Identity);
            cam.Transform.LookAt(Vector3.Zero);
            SceneObject sun = w.CreateObject("Sun");
            // Turned to shine straight down, so the shadow lies directly beneath the floating box.
            sun.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
            sun.AddComponent<Light>();
            SceneObject ground = w.CreateObject("Ground");
            ModelRenderer g = ground.AddComponent<ModelRenderer>();
            g.SetModel("plane", "size=40");
            // Leaves the floating box as the one object that can darken the ground.
            g.castShadows = false;
            g.GetMaterial(0).color = Color.Gray;
            Box(w, "Floating", new Vector3(0f, 2f, 0f), Color.Blue, "size=1.5,0.2,1.5");
            RColor[,] px = RenderToPng(w, $"shadow-q{level}.png");

            // The box covers x and z from -0.75 to 0.75, so this ground point is under it, yet the
            // camera's line of sight passes in front of the box. The second point, at x = 3, is
            // well clear of the shadow.
            Vector3 under = cam.WorldToScreenPoint(new Vector3(0f, 0f, -0.2f));
            Vector3 beside = cam.WorldToScreenPoint(new Vector3(3f, 0f, -0.2f));
            // Screen points count y from the bottom and the array from the top, hence 719 minus y.
            RColor a = px[(int)under.X, 719 - (int)under.Y], b = px[(int)beside.X, 719 - (int)beside.Y];
            // Brightness under the box as a percentage of that beside it: sums of 240 and 480 give
            // 50, inside the shadowed range, and equal sums give 100. Math.Max avoids a division
            // by zero on a black pixel.
            shadowedOverLit[level] = (a.R + a.G + a.B) * 100 / Math.Max(1, b.R + b.G + b.B);
        }
        Assert.InRange(shadowedOverLit[2], 0, 70);
        Assert.InRange(shadowedOverLit[0], 95, 105);
    }

    [WindowFact]
    public void The_quality_level_sets_how_far_the_camera_draws()
    {
        var redAt = new Dictionary<int, int>();
        foreach (int level in new[] { 2, 0 })
        {
            World w = TestWorld.Create();
            QualitySettings.Of(w).Level = level;
            AddCamera(w, "Cam", Vector3.Zero, Quaternion.Identity);
            // Past the low level's distance, well inside the high level's.
            Box(w, "Far", new Vector3(0f, 0f, 200f), Color.Red, "size=30");
            RColor[,] px = RenderToPng(w, $"distance-q{level}.png");
            RColor c = px[640, 360];
            // How far red leads the stronger of the other channels: (200, 90, 80) gives 110, while
            // a sky pixel such as (120, 170, 230) gives -110.
            redAt[level] = c.R - Math.Max(c.G, c.B);
        }
        Assert.True(redAt[2] > 60, $"high quality: the far box is missing ({redAt[2]})");
        Assert.True(redAt[0] < 10, $"low quality: the far box is drawn ({redAt[0]})");
    }

    [WindowFact]
    public void Material_colours_and_textures_change_on_the_next_frame_and_bad_assets_are_reported_once()
    {
        string content = Path.Combine(OutDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "textures"));
        World w = TestWorld.Create();
        var lines = new List<string>();
        // Added before the boxes are made, so a message logged while setting a model is caught as
        // well.
        w.Log.AddSink(lines.Add);
        AddCamera(w, "Cam", Vector3.Zero, Quaternion.Identity);
        SceneObject box = Box(w, "Wall", new Vector3(0f, 0f, 3f), Color.Red, "size=8,8,1");
        ModelRenderer r = box.GetComponent<ModelRenderer>()!;
        // The misspelt key is deliberate. The box stands behind the wall, so it does not touch the
        // centre pixel.
        SceneObject bad = Box(w, "Bad", new Vector3(0f, 0f, 30f), Color.White, "size=1 sise=2");

        var host = new DesktopHost(w, OutDir, new DesktopHostOptions { VSync = false, FrameCap = 0, ContentRoot = content });
        RColor centre = default;
        // Runs within each Frame call, so after Frame returns, centre holds that frame's colour.
        host.Overlays.Add((_, width, height) =>
        {
            Raylib_cs.Image img = RL.LoadImageFromScreen();
            centre = RL.GetImageColor(img, width / 2, height / 2);
            RL.UnloadImage(img);
        });
        Assert.Equal(DesktopHost.ExitOk, host.Open());
        try
        {
            // A real texture in the content folder, written with raylib itself.
            Raylib_cs.Image blue = RL.GenImageColor(16, 16, new RColor(20, 60, 230, 255));
            Assert.True(RL.ExportImage(blue, Path.Combine(content, "textures", "blue.png")));
            RL.UnloadImage(blue);

            host.Frame();
            Assert.True(centre.R > 120 && centre.G < 60 && centre.B < 60, $"red first: {centre}");
            r.material.color = Color.Green;
            host.Frame();
            Assert.True(centre.G > 120 && centre.R < 60 && centre.B < 60, $"green next frame: {centre}");
            // Back to white, so that the blue asserted next comes from the texture and not from a
            // tint left over.
            r.material.color = Color.White;
            r.material.mainTexture = "textures/blue.png";
            host.Frame();
            Assert.True(centre.B > 150 && centre.R < 60, $"textured blue: {centre}");
            r.material.mainTexture = "textures/missing.png";
            // Two frames with the same bad path, so a message repeated per frame would show up as
            // a second line.
            host.Frame();
            host.Frame();
            r.material.mainTexture = "../../outside.png";
            host.Frame();
            host.Frame();
        }
        finally
        {
            host.Close();
        }
        // Assert.Single fails on no match as well as on two, so each problem must be reported, and
        // only once.
        Assert.Single(lines, l => l.Contains("'textures/missing.png' was not found in the content folder") && l.Contains("checker"));
        Assert.Single(lines, l => l.Contains("'../../outside.png' is outside the content folder"));
        Assert.Single(lines, l => l.Contains("Model 'box'") && l.Contains("'Bad'") && l.Contains("unknown key 'sise'"));
        Assert.True(bad.Alive);
        // One frame each for red, green and the blue texture, then two for each bad path.
        Assert.Equal(7, host.FrameCount);
    }
}
