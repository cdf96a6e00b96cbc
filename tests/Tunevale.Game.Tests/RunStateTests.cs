/*
 * Checks that game state read through statics such as QuestManager.skipvalue and gameplay.count
 * belongs to a run, held in a RunState, and not to the process. Each TestTown sets up a world
 * whose run those statics then read, while RunState.Of(world) reaches a run without going through
 * the current world. The tests cover new and shared runs, a second world made current for a while,
 * and the reset.
 */
using System.Reflection;
using Tunevale.Engine;
using Tunevale.Game.Ads;
using Tunevale.Game.Audio;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests;

public sealed class RunStateTests
{
    [Fact]
    public void Each_world_is_a_run_of_its_own_and_keeps_its_state_across_scene_loads()
    {
        using var first = new TestTown();
        first.PlayStarted(5);
        first.Qm.GameOver();
        gameplay.count = 2;
        first.Qm.Restart();
        first.Step();

        using var other = new TestTown();
        Assert.Equal(0, QuestManager.skipvalue);
        Assert.Equal(0, gameplay.count);

        // Sharing the first town's run must bring back its 1 and 2, although the town made in
        // between read 0 for both.
        using var again = new TestTown(sameRunAs: first);
        Assert.Equal(1, QuestManager.skipvalue);
        Assert.Equal(2, gameplay.count);
        Assert.Same(RunState.Of(first.World), RunState.Current);
    }

    [Fact]
    public void Another_world_current_on_the_same_thread_leaves_this_run_alone()
    {
        using var town = new TestTown();
        // The inner world is current only inside this block, so both writes land in its run. The
        // static read after the block also shows that the town's world is current again.
        using (new World(new Engine.Settings.MemorySettings()).MakeCurrent())
        {
            QuestManager.skipvalue = 3;
            AudioManager.soundMute = true;
        }
        Assert.Equal(0, RunState.Of(town.World).skipvalue);
        Assert.False(AudioManager.soundMute);
    }

    [Fact]
    public void Reset_brings_every_field_back_to_the_start_of_a_run()
    {
        using var town = new TestTown();
        var ads = new SceneObject("Ads");
        ads.AddComponent<AdManager>();
        var audio = new SceneObject("Audio");
        audio.AddComponent<AudioManager>();
        town.World.Spawn(ads);
        town.World.Spawn(audio);
        QuestManager.skipvalue = 2;
        QuestManager.resetJoySctick = true;
        gameplay.count = 2;
        InappController.count = 1;
        InappController._colorCount = 2;
        AudioManager.soundMute = true;
        AdManager.fullScreenAdShown = true;
        mainmenu.menuvid = true;
        mainmenu.currentdate = new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);
        mainmenu.nexttade = mainmenu.currentdate.AddHours(4);
        InappController.inappvid = true;
        InappController.nexttade = mainmenu.currentdate.AddHours(5);
        RunState.Current.startupObject = new SceneObject("Startup").AddComponent<StartupQuality>();

        // The instance is taken before the reset and compared after it, so the reset has to clear
        // this very object; putting a new RunState in its place would leave the old values here.
        RunState state = RunState.Current;
        FieldInfo[] fields = typeof(RunState).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // Guards the assignments above: a field added to RunState but not given a value here still
        // equals its default and fails, so the reset check below cannot pass by accident.
        Assert.All(fields, f => Assert.NotEqual(f.GetValue(new RunState()), f.GetValue(state)));

        TestTown.ResetStatics();

        Assert.All(fields, f => Assert.Equal(f.GetValue(new RunState()), f.GetValue(state)));
    }
}
