/*
 * Checks how CLProgress turns a finished quest number into stored progress. Both update methods
 * write the finished number plus one under the given key and raise "SavedQuest" only when the new
 * number is higher. Each test spawns the component in its own world over in-memory settings, then
 * reads the settings and the log back.
 */
using Tunevale.Engine;
using Tunevale.Engine.Settings;
using Tunevale.Game.Menus;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests;

public sealed class CLProgressTests
{
    /// <summary>
    /// Finishing 2 with 9 saved stores quest 3 and leaves 9 alone. Finishing 8 gives 9, a tie with
    /// the saved 9, and a tie is not logged as progress.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, true)]
    [InlineData(5, 5, 6, 6, true)]
    [InlineData(2, 9, 3, 9, false)]
    [InlineData(8, 9, 9, 9, false)]
    public void Finishing_a_quest_moves_the_quest_on_and_raises_the_highest_reached(int finished, int saved, int quest, int savedAfter, bool logged)
    {
        var settings = new MemorySettings();
        settings.SetInt("SavedQuest", saved);
        var world = new World(settings) { CatchComponentErrors = false };
        var o = new SceneObject("QuestManager");
        CLProgress progress = o.AddComponent<CLProgress>();
        world.Spawn(o);

        progress.updateLevel("Quest", finished);

        Assert.Equal(quest, settings.GetInt("Quest"));
        Assert.Equal(savedAfter, settings.GetInt("SavedQuest"));
        Assert.Equal(logged, world.Log.PeekSinceDump().Contains("Proceed to level : " + quest));
    }

    [Fact]
    public void The_quiet_update_returns_the_new_level_and_the_reset_keeps_the_quest()
    {
        var settings = new MemorySettings();
        var world = new World(settings) { CatchComponentErrors = false };
        var o = new SceneObject("QuestManager");
        CLProgress progress = o.AddComponent<CLProgress>();
        world.Spawn(o);

        Assert.Equal(4, progress.getUpdatedLevel("Quest", 3));
        Assert.Equal(4, settings.GetInt("SavedQuest"));
        Assert.Empty(world.Log.PeekSinceDump());

        // The reset clears only the highest quest reached, so the current quest must still read 4.
        progress.ResetData();
        Assert.Equal(0, settings.GetInt("SavedQuest"));
        Assert.Equal(4, settings.GetInt("Quest"));
    }
}
