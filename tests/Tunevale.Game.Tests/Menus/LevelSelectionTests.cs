/*
 * Checks which levels the selection screen opens and what choosing one does. Screen builds a fresh
 * world from two settings, SavedQuest for the highest level reached and Quest for the current one,
 * then runs one step so that CLManager has dressed the level pictures. One theory reads the
 * pictures and lock badges; the other calls setLevel and looks at the log, the settings and the
 * scenes loaded.
 */
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Menus;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Menus;

public sealed class LevelSelectionTests
{
    /// <summary>
    /// The three colours stand in for pictures and differ from one another, so an image's colour
    /// tells which source it was given.
    /// </summary>
    private static readonly Color Icon = new(1f, 0.4f, 0.6f);
    private static readonly Color ScenePicture = new(0.2f, 0.3f, 0.9f);
    private static readonly Color LockCard = new(0.4f, 0.6f, 0.8f);

    /// <summary>A selection screen whose container has 17 children; the first 16 have an icon, and every child starts with the scene's picture.</summary>
    private static (World World, CLManager Manager, EmptyScenes Scenes, SceneObject[] Levels) Screen(int? savedQuest)
    {
        var settings = new MemorySettings();
        // Null leaves the key unset, as for a new player; the first theory expects the same result
        // as for a saved 0.
        if (savedQuest is { } s) settings.SetInt("SavedQuest", s);
        settings.SetInt("Quest", 3);
        var scenes = new EmptyScenes();
        var world = new World(settings) { CatchComponentErrors = false, SceneProvider = scenes };
        var container = new SceneObject("Levels");
        var levels = new SceneObject[17];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = new SceneObject("Level" + i);
            levels[i].AddComponent<Image>().color = ScenePicture;
            new SceneObject(CLManager.LockBadgeName).Transform.SetParent(levels[i].Transform);
            levels[i].Transform.SetParent(container.Transform);
        }
        var menu = new SceneObject("Menu");
        CLManager manager = menu.AddComponent<CLManager>();
        manager.container = container;
        // There are 16 icons for 17 children, so index 16 has no entry and the manager must cope
        // with the shorter array.
        manager.levelIcons = Enumerable.Repeat(Icon, 16).ToArray();
        manager.lockImage = LockCard;
        // The manager's fields are filled before spawning because the step below already works
        // with them.
        world.Spawn(container);
        world.Spawn(menu);
        world.Step(1f / 60f);
        return (world, manager, scenes, levels);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(15, 15)]
    public void Levels_up_to_the_highest_reached_show_their_icon_and_the_rest_are_greyed_locks(int? saved, int highestOpen)
    {
        var (world, manager, _, levels) = Screen(saved);
        // A locked card is LockCard at half brightness, here (0.2, 0.3, 0.4), with full opacity.
        Color greyLock = new(LockCard.r * 0.5f, LockCard.g * 0.5f, LockCard.b * 0.5f, 1f);

        Assert.Equal(3, manager.level);
        Assert.False(FrontRunState.Of(world).logoFirstLaunch);   // the main menu skips the logo from now on
        for (int i = 0; i < 16; i++)
        {
            // The highest level reached is itself open: a saved 5 opens levels 0 to 5 and locks 6
            // to 15.
            bool open = i <= highestOpen;
            Assert.Equal(open ? Icon : greyLock, levels[i].GetComponent<Image>()!.color);
            Assert.Equal(!open, levels[i].Transform.Find(CLManager.LockBadgeName)!.Object.ActiveSelf);
        }
        // The seventeenth child is no story level: never drawn locked, and it has no icon of its own.
        Assert.Equal(ScenePicture, levels[16].GetComponent<Image>()!.color);
        Assert.False(levels[16].Transform.Find(CLManager.LockBadgeName)!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(5, 6, false)]
    [InlineData(5, 5, true)]
    [InlineData(9, 2, true)]
    [InlineData(0, 0, true)]
    public void A_level_above_the_highest_reached_refuses_and_a_reached_one_starts_through_loading(int saved, int chosen, bool starts)
    {
        var (world, manager, scenes, _) = Screen(saved);

        manager.setLevel(chosen);
        world.Step(1f / 60f);

        Assert.Equal(starts ? 0 : 1, world.Log.PeekSinceDump().Count(l => l == "Level locked"));
        // Quest was seeded with 3 and no row chooses 3, so a refused choice can be told from an
        // accepted one.
        Assert.Equal(starts ? chosen : 3, world.Settings.GetInt("Quest"));
        Assert.Equal(starts ? ["Loading"] : [], scenes.Loaded);
        // Replaying an earlier level, such as 2 with 9 reached, must not lower the progress.
        Assert.Equal(saved, world.Settings.GetInt("SavedQuest"));
    }
}
