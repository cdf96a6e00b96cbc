using System.Numerics;
using Tunevale.Desktop.Tests.Support;
using Tunevale.Engine;
using Tunevale.Engine.Raylib.Drawing;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Tests.Support;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Desktop.Tests.Drawing;

/// <summary>
/// Models that stand still, or keep their place on a moving parent, are drawn merged; the screen
/// must show every change to them on the very next frame, with nothing left where they were.
/// </summary>
[Collection("raylib window")]
public sealed class MergedModelsTests
{
    // One folder per test run: suites of other checkouts may run on the same machine at the same time.
    private static readonly string OutDir = Path.Combine(Path.GetTempPath(), $"tunevale-merge-tests-{Environment.ProcessId}");

    private static ModelRenderer Box(World w, string name, Vector3 at, Color color, Transform? parent = null)
    {
        SceneObject o = w.CreateObject(name);
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
        if (parent != null) o.Transform.LocalPosition = at;
        else o.Transform.Position = at;
        ModelRenderer r = o.AddComponent<ModelRenderer>();
        r.SetModel("box", "size=1");
        r.materials = [new Material { color = color }];
        return r;
    }

    private static bool Near(RColor c, Color want) =>
        Math.Abs(c.R - want.r * 255f) < 90f && Math.Abs(c.G - want.g * 255f) < 90f && Math.Abs(c.B - want.b * 255f) < 90f
        && (c.R + c.G + c.B) > 60;

    [WindowFact]
    public void Merged_models_show_colour_moves_and_switching_off_on_the_next_frame()
    {
        Directory.CreateDirectory(OutDir);
        World w = TestWorld.Create();
        SceneObject camObj = w.CreateObject("Cam");
        Camera cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = new Color(0.1f, 0.1f, 0.1f);
        ModelRenderer left = Box(w, "Left", new Vector3(-2f, 0f, 8f), Color.Red);
        ModelRenderer right = Box(w, "Right", new Vector3(2f, 0f, 8f), Color.Blue);
        // A hand on an arm that keeps moving: merged with the arm, it must follow it every frame.
        SceneObject arm = w.CreateObject("Arm");
        arm.Transform.Position = new Vector3(-1f, -2.5f, 10f);
        ModelRenderer hand = Box(w, "Hand", new Vector3(0f, 1f, 0f), Color.Green, arm.Transform);

        var host = new DesktopHost(w, OutDir, new DesktopHostOptions { VSync = false, FrameCap = 0, ContentRoot = OutDir, ShowStats = true });
        RColor[] at = [];
        Vector3[] probes = [];
        host.BeforeStep.Add(_ => arm.Transform.Position += new Vector3(0.01f, 0f, 0f));
        host.Overlays.Add((_, width, height) =>
        {
            Raylib_cs.Image img = RL.LoadImageFromScreen();
            at = new RColor[probes.Length];
            for (int i = 0; i < probes.Length; i++)
            {
                Vector3 s = cam.WorldToScreenPoint(probes[i]);
                at[i] = RL.GetImageColor(img, (int)s.X, height - 1 - (int)s.Y);
            }
            RL.UnloadImage(img);
        });
        Assert.Equal(DesktopHost.ExitOk, host.Open());
        try
        {
            Vector3 oldRight = right.Transform.Position;
            Vector3 HandNow() => hand.Transform.Position;
            probes = [left.Transform.Position, oldRight, HandNow()];
            // Long enough for all three to settle and merge, and for the statistics' first half second.
            for (int i = 0; i < StaticBatches.SettleFrames + 30; i++) host.Frame();
            RenderStats stats = host.Renderer!.LastStats;
            Assert.Equal(3, stats.Merged);
            Assert.True(stats.DrawCalls <= 3, $"{stats.DrawCalls} calls for three merged boxes");
            Assert.True(host.Renderer.Batches.MergedCells >= 2, $"{host.Renderer.Batches.MergedCells} merges: the fixed boxes and the hand on its arm");

            probes = [left.Transform.Position, oldRight, HandNow() + new Vector3(0.01f, 0f, 0f)];
            host.Frame();
            Assert.True(Near(at[0], Color.Red) && Near(at[1], Color.Blue), $"merged: left {at[0]}, right {at[1]}");
            Assert.True(Near(at[2], Color.Green), $"the hand is not on its moving arm: {at[2]}");

            // Each change shows on the next frame, and the merged copy leaves nothing behind.
            left.material.color = Color.Yellow;
            right.Transform.Position += new Vector3(0f, 2.5f, 0f);
            probes = [left.Transform.Position, oldRight, right.Transform.Position];
            host.Frame();
            Assert.True(Near(at[0], Color.Yellow), $"recoloured: {at[0]}");
            Assert.False(Near(at[1], Color.Blue), $"moved away, but still drawn where it was: {at[1]}");
            Assert.True(Near(at[2], Color.Blue), $"moved, but not drawn where it went: {at[2]}");

            left.Object.SetActive(false);
            hand.Object.SetActive(false);
            probes = [left.Transform.Position, HandNow() + new Vector3(0.01f, 0f, 0f)];
            host.Frame();
            Assert.False(Near(at[0], Color.Yellow), $"switched off, still drawn: {at[0]}");
            Assert.False(Near(at[1], Color.Green), $"the hand switched off, still drawn: {at[1]}");

            // The statistics panel has had its half second.
            Assert.Contains(host.Stats.Lines, l => l.StartsWith("frame ", StringComparison.Ordinal) && l.Contains(" ms", StringComparison.Ordinal));
            Assert.Contains(host.Stats.Lines, l => l.StartsWith("calls ", StringComparison.Ordinal) && !l.StartsWith("calls 0 ", StringComparison.Ordinal));
            Assert.True(host.LastFrame.Swap >= 0 && host.LastFrame.Scene > 0, $"frame split {host.LastFrame}");
        }
        finally
        {
            host.Close();
        }
    }
}
