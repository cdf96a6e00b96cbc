using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Story;

/// <summary>
/// Free roam is played in the shipped town beside the story, never as part of it: however it ends,
/// the story's progress stays where the player left it, and a failure there has no quest to skip.
/// </summary>
public sealed class FreeRoamProgressTests
{
    private static readonly string[] StoryAtQuest9InFreeRoam =
        ["delete-all", "set Quest 9", "set SavedQuest 9", "set FreeMode 1", "scene MainScene", "seconds 1"];

    [Theory]
    [InlineData("hideSuccessStartNext", "InApp")]
    [InlineData("HomeSuccess", "MainMenu")]
    public void Sleeping_the_free_roam_to_its_end_leaves_the_story_where_it_was(string button, string scene)
    {
        using var town = new PlayedTown();
        town.Play(StoryAtQuest9InFreeRoam);
        town.Play("teleport SleepPoint", "seconds 14", "expect ui.successBox exists", "click " + button, "frames 3",
            "expect scene == " + scene, "expect settings.Quest == 9", "expect settings.SavedQuest == 9");
    }

    [Fact]
    public void Going_home_from_free_roam_leaves_the_story_where_it_was()
    {
        using var town = new PlayedTown();
        town.Play(StoryAtQuest9InFreeRoam);
        town.Play("key Escape", "frames 2", "click Home", "frames 3", "expect scene == MainMenu",
            "expect settings.Quest == 9", "expect settings.SavedQuest == 9");
    }

    [Fact]
    public void A_second_lost_fight_in_free_roam_offers_no_skip()
    {
        using var town = new PlayedTown();
        town.Play(StoryAtQuest9InFreeRoam);
        town.Play("teleport FightSpot", "seconds 24", "expect ui.gameOver exists",
            "click Restart", "seconds 3", "expect scene == MainScene", "seconds 1",
            "teleport FightSpot", "seconds 24", "expect ui.SkipWindow missing", "expect ui.gameOver exists",
            "expect settings.Quest == 9");
    }
}
