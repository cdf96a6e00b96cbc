/*
 * Runs a quest to its payout while its on-screen helpers are gone or throwing, and checks which
 * helper components the manager takes from its own object. Each test builds a TestTown, starts the
 * quest with Play, then moves time on and reads the outcome from the town. Helpers meant to be
 * used must sit on ManagerObject before Play, because Play is where missing ones are added.
 */
using Tunevale.Engine;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests;

/// <summary>The quest manager's jobs sit in components beside it; what the player sees must never hold the quest back.</summary>
public sealed class QuestHelpersTests
{
    /// <summary>Controls that fail at every call, as a broken HUD would.</summary>
    private sealed class BrokenControls : QuestControls
    {
        public override void HideControls() => throw new InvalidOperationException("controls broke");

        public override void ShowControls() => throw new InvalidOperationException("controls broke");

        public override void ShowControlsAsHeroStands() => throw new InvalidOperationException("controls broke");

        public override void HideGui() => throw new InvalidOperationException("controls broke");

        public override void ShowGui() => throw new InvalidOperationException("controls broke");
    }

    public enum HudFault { ControlsAndPanelsGone, ControlsFailing }

    [Theory]
    [InlineData(HudFault.ControlsAndPanelsGone)]
    [InlineData(HudFault.ControlsFailing)]
    public void A_missing_or_failing_hud_still_counts_the_targets_and_pays_the_success(HudFault fault)
    {
        using var town = new TestTown();
        town.World.CatchComponentErrors = true;
        town.Catalogue.allQuests[5] = TestTown.Quest("Two", ("A", 1), ("B", 2));
        town.Settings.SetInt("TotalScore", 40);
        // Added before Play, so the manager finds these controls instead of adding working ones.
        if (fault == HudFault.ControlsFailing) town.ManagerObject.AddComponent<BrokenControls>();
        town.Play(5);
        if (fault == HudFault.ControlsAndPanelsGone)
        {
            // Removed only after Play; taken away earlier, they would be added again.
            town.World.Destroy(town.ManagerObject.GetComponent<QuestControls>());
            town.World.Destroy(town.ManagerObject.GetComponent<QuestPanels>());
            town.Step();
        }
        // Passes the fly-by of about 4 seconds and the 3 seconds for which the box's OK button
        // stays locked.
        town.Seconds(7.1);
        town.Qm.Startok();

        town.Report("A");
        town.Report("B");
        town.Step();
        Assert.True(town.Qm.startQuest);
        // B asks for two reports: after A and one B the amounts left are 0 and 1, so only this
        // report ends the quest.
        town.Report("B");
        town.Step();
        Assert.False(town.Qm.startQuest);
        // The success panel opens about 8 seconds after the last target and pays 100 coins, so 40
        // becomes 140.
        town.Seconds(8.1);

        Assert.Equal(140, town.Settings.GetInt("TotalScore"));
        Assert.Equal(0.001f, town.World.Time.TimeScale);
        Assert.Contains(("Story_Mode_Level", "Success", "6"), town.Events());
        town.Qm.hideSuccessStartNext();
        town.Step();
        Assert.Equal(6, town.Settings.GetInt("Quest"));
        Assert.Equal("CrazyLevelScene", town.World.ActiveSceneName);

        // The error must be logged under the component's own name, and only where the controls
        // threw.
        bool logged = town.LogLines.Any(l => l.StartsWith("BrokenControls on 'QuestManager' failed", StringComparison.Ordinal));
        Assert.Equal(fault == HudFault.ControlsFailing, logged);
    }

    [Fact]
    public void Helpers_the_scene_brings_are_used_and_the_missing_ones_are_added_once()
    {
        using var town = new TestTown();
        QuestPanels own = town.ManagerObject.AddComponent<QuestPanels>();
        town.Play(0);

        // Comparing with the same instance shows that the scene's component was kept, neither
        // replaced nor doubled.
        Assert.Equal([own], town.ManagerObject.GetComponents<QuestPanels>());
        Assert.Single(town.ManagerObject.GetComponents<QuestControls>());
        Assert.Single(town.ManagerObject.GetComponents<TargetCounter>());
        Assert.Single(town.ManagerObject.GetComponents<QuestRewards>());
        town.Seconds(4.05);
        Assert.True(town.InfoBox.Object.ActiveSelf);
    }
}
