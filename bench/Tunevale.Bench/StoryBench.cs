using System.Diagnostics;
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game;
using Tunevale.Game.Quest;
using Tunevale.Game.Story;

namespace Tunevale.Bench;

/// <summary>
/// Headless cost of one town frame of quest 4 while a talk plays and the upload bar fills. Between
/// timed frames the talk is started again when it has ended and the upload re-armed when the bar is
/// full, so every timed frame has both running; that re-arming is not timed or counted. The frame
/// on which the bar fills (one in a hundred or so) reports the pass and is timed like the others.
/// </summary>
public static class StoryBench
{
    public static void Run(TextWriter o)
    {
        string dataFolder = Directory.CreateTempSubdirectory("tunevale-bench-").FullName;
        try
        {
            using var settings = new SqliteSettings(Path.Combine(dataFolder, SqliteSettings.FileName));
            settings.SetInt("Quest", 4);
            World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
            var host = new HeadlessHost(world);
            world.LoadSceneNow("MainScene");
            host.Seconds(8.0);
            QuestManager? qm = world.FindObjectOfType<QuestManager>();
            PlayerCollisionOtherObjects? director = world.FindObjectOfType<PlayerCollisionOtherObjects>();
            if (qm == null || director?.FillerImage == null)
            {
                o.WriteLine("story: no quest manager or director with an upload bar in the town scene");
                return;
            }
            qm.Startok();
            host.Seconds(1.0);
            // Each full bar reports the quest's pass; a large amount keeps the quest running.
            qm.Amount = [1_000_000];

            Routine? talk = null;
            void Arm()
            {
                if (talk is not { IsDone: false }) talk = director.StartCoroutine(director.Level3Talk());
                if (!director.UploadClick)
                {
                    director.FillerImage.fillAmount = 0f;
                    director.VideoPanel?.SetActive(true);
                    director.UploadClick = true;
                }
            }

            const int warmup = 600, samples = 3000;
            for (int i = 0; i < warmup; i++)
            {
                Arm();
                host.Frame();
            }
            var times = new double[samples];
            long bytes = 0;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            for (int i = 0; i < samples; i++)
            {
                Arm();
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            }
            Array.Sort(times);
            Measure.Print(o, "story: town frame, quest 4, talk + upload bar", (times[samples / 2], (double)bytes / samples));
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
