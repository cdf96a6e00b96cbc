using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Tests.Scenarios;

/// <summary>
/// The real town, every system it runs (UI, toasts, animation, audio, the quest's helpers), must
/// not allocate in a steady frame: garbage there turns into collection stalls on a player's machine.
/// </summary>
public sealed class TownFrameAllocationTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("tunevale-alloc-").FullName;

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [Fact]
    public void A_steady_town_frame_while_a_quest_runs_allocates_nothing()
    {
        var settings = new MemorySettings();
        settings.SetInt("Quest", 1);
        World world = GameSetup.CreateHeadlessWorld(settings, dataFolder);
        world.CatchComponentErrors = false;
        var host = new HeadlessHost(world);
        world.LoadSceneNow("MainScene");
        host.Seconds(8.0);
        QuestManager qm = QuestManager.Of(world)!;
        using (world.MakeCurrent()) qm.Startok();
        host.Seconds(2.0);

        // A collection started by another test while we count can show up on this thread once;
        // a frame that really allocates shows up in every run of frames.
        long least = long.MaxValue;
        for (int run = 0; run < 4 && least > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) host.Frame();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(qm.startQuest, "the quest should still be running");
        Assert.Equal(0, least);
    }
}
