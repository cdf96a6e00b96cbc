/*
 * Checks the quest catalogue in two ways: small hand-made catalogues test how one quest is
 * selected and read back, and the shipped JSON file is checked entry by entry. setQuest chooses an
 * entry and the getters then answer for that choice, so it has to be called first. A refused
 * number leaves the earlier choice in place.
 */
using System.Text.Json;
using Tunevale.Engine;
using Tunevale.Engine.Settings;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests;

public sealed class QuestsTests
{
    /// <summary>
    /// The entries are assigned before the object is spawned, so the component enters the world
    /// with its catalogue filled. Component errors are not caught, which lets them fail the test.
    /// </summary>
    private static (World World, Quests Catalogue) Catalogue(params Quests.AllQuests?[] entries)
    {
        var world = new World(new MemorySettings()) { CatchComponentErrors = false };
        var o = new SceneObject("QuestManager");
        Quests quests = o.AddComponent<Quests>();
        quests.allQuests = entries;
        world.Spawn(o);
        return (world, quests);
    }

    [Fact]
    public void Each_selection_hands_out_fresh_copies_with_the_full_amounts()
    {
        var (_, quests) = Catalogue(TestTown.Quest("Meet Noah", ("FinishPoint3", 2), ("Level4Pass", 1)));

        Assert.True(quests.setQuest(0));
        int[] first = quests.getQuestTargetAmount();
        // Counting down changes the array that was handed out, as play would; the next selection
        // must still give 2, and so must the catalogue entry itself.
        first[0] = 0;
        Assert.True(quests.setQuest(0));

        Assert.Equal([2, 1], quests.getQuestTargetAmount());
        Assert.NotSame(first, quests.getQuestTargetAmount());
        Assert.Equal(["FinishPoint3", "Level4Pass"], quests.getQuestTarget());
        Assert.Equal("Meet Noah", quests.getStatement());
        Assert.Equal(2, quests.allQuests[0]!.targets[0]!.amount);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_number_outside_the_catalogue_is_refused_with_its_log_line_and_keeps_the_selection(int q)
    {
        var (world, quests) = Catalogue(TestTown.Quest("Zero", ("A", 1)), TestTown.Quest("One", ("B", 3)));
        // Selects entry 1 first, so that keeping it can be told apart from falling back to entry
        // 0.
        quests.setQuest(1);

        Assert.False(quests.setQuest(q));

        Assert.Contains("No further quests are added !", world.Log.PeekSinceDump());
        Assert.Equal("One", quests.getStatement());
        Assert.Equal(["B"], quests.getQuestTarget());
    }

    [Fact]
    public void Missing_entries_and_targets_give_empty_text_and_arrays()
    {
        // Entry 0 is missing altogether; entry 1 has no statement and a missing first target. That
        // target still takes its place, as "" with amount 0, so names and amounts stay aligned by
        // index.
        var (_, quests) = Catalogue(null, new Quests.AllQuests { statement = null!, targets = [null, new Quests.Kill { target = "X", amount = 1 }] });

        Assert.True(quests.setQuest(0));
        Assert.Empty(quests.getQuestTarget());
        Assert.Equal("", quests.getStatement());

        Assert.True(quests.setQuest(1));
        Assert.Equal(["", "X"], quests.getQuestTarget());
        Assert.Equal([0, 1], quests.getQuestTargetAmount());
        Assert.Equal("", quests.getStatement());
    }

    [Fact]
    public void A_new_catalogue_has_five_labelled_entries_of_five_targets()
    {
        var quests = new Quests();
        Assert.Equal(5, quests.allQuests.Length);
        Assert.All(quests.allQuests, e =>
        {
            Assert.Equal("Quest", e!.name);
            Assert.Equal(5, e.targets.Length);
            Assert.All(e.targets, t => Assert.Equal("Target Info", t!.name));
        });
    }

    // Names that the story, the parking spots and the mini-games report, plus the names of the
    // steps that end their quest on their own (a farewell routine, the free-mode sleep).
    private static readonly string[] ReportedNames =
    [
        "Level4Pass", "Level5Pass", "Level8Pass", "Level9Pass", "Level10Pass",
        "FinishPoint3", "FinishPoint6", "FinishPoint10", "FinishPoint18", "FinishPoint21",
        "lvl11Fobject2", "FinishPoint1002", "FinishPoint1003", "ParkingStudio",
        "CameraThanks", "GuitarGivenBack", "Sleep",
    ];

    /// <summary>
    /// A target name that nothing reports could never be counted down and its quest could not be
    /// finished, so each name must match the list above exactly, including case.
    /// </summary>
    [Fact]
    public void The_shipped_catalogue_covers_every_quest_with_names_the_game_reports()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", "data", "quests.json");
        // JsonSerializer skips public fields unless told otherwise.
        var entries = JsonSerializer.Deserialize<Quests.AllQuests[]>(File.ReadAllText(path), new JsonSerializerOptions { IncludeFields = true })!;

        Assert.Equal(16, entries.Length);
        Assert.All(entries, e =>
        {
            Assert.False(string.IsNullOrWhiteSpace(e.statement));
            Assert.NotEmpty(e.targets);
            Assert.All(e.targets, t =>
            {
                Assert.Contains(t!.target, ReportedNames);
                // An amount of 0 would count as done before the player did anything.
                Assert.True(t.amount >= 1, $"{e.name}: {t.target} must be reported at least once");
            });
        });
        // Quest 15 is free mode: the sleep at home is its one step.
        Assert.Single(entries[15].targets);
    }
}
