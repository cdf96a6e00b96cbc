/*
 * Checks two helper components, the quest's targets list and the hero line-up, inside a TestTown
 * instead of the shipped scene files. Each test makes its own town, adds the component by hand and
 * fills its fields, then lets the town run it by stepping or spawning. The results are read back
 * from the text the list wrote, or from the objects the line-up switched and pointed elsewhere.
 */
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Hero;
using Tunevale.Game.Hud;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Scenarios;

public sealed class TownHelpersTests
{
    [Fact]
    public void The_targets_panel_counts_each_target_and_ticks_it_off()
    {
        using var town = new TestTown();
        // The entry goes in before Play(4) starts that quest. The index counts from zero and the
        // title from one, so entry 4 reads "Quest 5". A target with amount 1 shows no count, while
        // amount 3 shows "0/3".
        town.Catalogue.allQuests[4] = new Quests.AllQuests
        {
            targets =
            [
                new Quests.Kill { name = "Camera set up", target = "CameraSpot", amount = 1 },
                new Quests.Kill { name = "Push-ups", target = "PushUp", amount = 3 },
            ],
        };
        var list = town.TargetsPanel.Object.AddComponent<TargetsList>();
        list.manager = town.Qm;
        list.catalogue = town.Catalogue;
        list.title = new SceneObject("Title").AddComponent<Text>();
        list.lines = new SceneObject("Lines").AddComponent<Text>();
        town.Play(4);
        town.Step();

        Assert.Equal("Quest 5", list.title.text);
        Assert.Equal("\u2022 Camera set up\n\u2022 Push-ups  0/3", list.lines.text);

        // The reports arrive in the opposite order to the targets, yet the lines keep the order of
        // the catalogue.
        town.Report("PushUp");
        town.Report("CameraSpot");
        town.Step();
        Assert.Equal("\u2713 Camera set up\n\u2022 Push-ups  1/3", list.lines.text);

        town.Report("PushUp");
        town.Report("PushUp");
        town.Step();
        Assert.Equal("\u2713 Camera set up\n\u2713 Push-ups  3/3", list.lines.text);
    }

    [Fact]
    public void Free_roam_is_titled_as_such()
    {
        using var town = new TestTown();
        // The mode is stored before Play, and it wins over the quest index: without it, index 3
        // would be titled by number.
        town.Settings.SetInt("FreeMode", 1);
        var list = town.TargetsPanel.Object.AddComponent<TargetsList>();
        list.manager = town.Qm;
        list.catalogue = town.Catalogue;
        list.title = new SceneObject("Title").AddComponent<Text>();
        town.Play(3);
        town.Step();

        Assert.Equal("Free roam", list.title.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_line_up_shows_only_the_chosen_hero_and_points_the_camera_registry_and_map_at_it(int chosen)
    {
        using var town = new TestTown();
        // The choice must be made before the line-up is spawned, because spawning is what makes it
        // pick a hero; no step follows.
        gameplay.count = chosen;
        var heroes = new[] { new SceneObject("Hero0"), new SceneObject("Hero1"), new SceneObject("Hero2") };
        var map = new SceneObject("MapView").AddComponent<MinimapFollow>();
        var lineup = new SceneObject("Heroes").AddComponent<HeroLineup>();
        lineup.heroes = heroes;
        lineup.followCamera = town.FollowCam;
        lineup.registry = town.Dogs;
        lineup.minimap = map;
        town.World.Spawn(lineup.Object);
        foreach (SceneObject h in heroes) town.World.Spawn(h);

        for (int i = 0; i < heroes.Length; i++) Assert.Equal(i == chosen, heroes[i].ActiveSelf);
        Assert.Same(heroes[chosen].Transform, town.FollowCam.target);
        Assert.Same(heroes[chosen], town.FollowCam.Hero);
        Assert.Same(heroes[chosen], town.Dogs.germanshepherds);
        Assert.Same(heroes[chosen].Transform, map.target);
    }

    [Fact]
    public void A_line_up_index_with_no_hero_here_leaves_the_scene_as_it_is()
    {
        using var town = new TestTown();
        gameplay.count = 1;
        // Index 1 exists but holds null, so this covers an empty place in the array, not an index
        // past its end. Hero0 stays on and the camera keeps the town's own hero.
        var heroes = new SceneObject?[] { new SceneObject("Hero0"), null };
        var lineup = new SceneObject("Heroes").AddComponent<HeroLineup>();
        lineup.heroes = heroes;
        lineup.followCamera = town.FollowCam;
        town.World.Spawn(lineup.Object);

        Assert.True(heroes[0]!.ActiveSelf);
        Assert.Same(town.Hero.Transform, town.FollowCam.target);
        Assert.Null(lineup.Chosen);
    }
}
