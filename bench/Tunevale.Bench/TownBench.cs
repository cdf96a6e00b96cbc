/*
 * Times a synchronous load of the town, then the frames that follow once quest 1 has been started,
 * in a headless world with its settings in a temporary folder. Run depends on its order: store the
 * quest number, load, let the host run 8 seconds, start the quest, and only then measure.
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
    public static void Run(TextWriter o)
    {
        string dataFolder = Directory.CreateTempSubdirectory("tunevale-bench-").FullName;
        try
        {
            using var settings = new SqliteSettings(Path.Combine(dataFolder, SqliteSettings.FileName));
            settings.SetInt("Quest", 1);
            World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
            var host = new HeadlessHost(world);

            // The clock covers LoadSceneNow alone; opening the settings and building the world
            // come before it.
            var load = System.Diagnostics.Stopwatch.StartNew();
            world.LoadSceneNow("MainScene");
            load.Stop();
            o.WriteLine($"{"town: scene load (synchronous)",-48} {load.Elapsed.TotalMilliseconds,9:F1} ms");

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
            FrameBreakdown.AttachIfAsked(world);
            Measure.Print(o, "town: headless frame while quest 1 runs", Measure.Run(host.Frame, 600, 3000));
            // Had the quest ended midway, some frames would have been timed without it, so the
            // figure printed above would not describe a running quest.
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
