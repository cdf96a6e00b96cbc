/*
 * Loads the town once in a headless world, times that load and counts the triangles before any
 * frame has run. It then steps through the opening, starts the quest by calling its manager
 * directly, and measures frames. The order matters: the measured frames are meant to have the
 * quest running, which is checked again afterwards.
 */
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game;
using Tunevale.Game.Quest;

namespace Tunevale.Bench;

/// <summary>Headless cost of one frame of the town while a quest runs, and the town's load time.</summary>
public static class TownBench
{
    /// <summary>Triangles in the models of the active renderers, before any culling, and the round primitives' share.</summary>
    private static void PrintTriangles(TextWriter o, World world)
    {
        long all = 0, round = 0;
        int models = 0;
        foreach (Tunevale.Engine.Rendering.ModelRenderer r in world.FindObjectsOfType<Tunevale.Engine.Rendering.ModelRenderer>())
        {
            // Renderers that are disabled, inactive in the hierarchy or without a mesh are left
            // out of the model count too. A mesh shared by several renderers counts once for each.
            if (!r.Enabled || !r.Object.ActiveInHierarchy || !r.TryGetMesh(out Tunevale.Engine.Rendering.Mesh mesh, out _)) continue;
            models++;
            all += mesh.TriangleCount;
            if (r.builder is "sphere" or "capsule") round += mesh.TriangleCount;
        }
        o.WriteLine($"{"town: triangles in its active models",-48} {all,9} in {models} models, {round} of them in spheres and capsules");
    }

    public static void Run(TextWriter o)
    {
        string dataFolder = Directory.CreateTempSubdirectory("tunevale-bench-").FullName;
        try
        {
            // Disposed on leaving the try block, before the finally deletes the folder that holds
            // its file.
            using var settings = new SqliteSettings(Path.Combine(dataFolder, SqliteSettings.FileName));
            settings.SetInt("Quest", 1);
            World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
            var host = new HeadlessHost(world);

            var load = System.Diagnostics.Stopwatch.StartNew();
            world.LoadSceneNow("MainScene");
            load.Stop();
            o.WriteLine($"{"town: scene load (synchronous)",-48} {load.Elapsed.TotalMilliseconds,9:F1} ms");
            PrintTriangles(o, world);

            // Through the intro and the information box, then the quest runs.
            host.Seconds(8.0);
            QuestManager? qm = world.FindObjectOfType<QuestManager>();
            if (qm == null)
            {
                o.WriteLine("town: no quest manager in the town scene");
                return;
            }
            qm.Startok();
            host.Seconds(1.0);
            // Comes after the opening frames, so those stay out of any breakdown.
            FrameBreakdown.AttachIfAsked(world);
            Measure.Print(o, "town: headless frame while quest 1 runs", Measure.Run(host.Frame, 600, 3000));
            // Had the quest ended on the way, some measured frames would be of a town without it,
            // so the figure comes with a warning.
            if (!qm.startQuest) o.WriteLine("town: warning, the quest was no longer running at the end");
        }
        finally
        {
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
