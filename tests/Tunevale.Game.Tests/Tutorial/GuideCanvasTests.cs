/*
 * Runs the tutorial's guide canvases inside a TestTown world and reads back what the player would
 * see: active flags, dialog text, stored settings and the time scale. The tests build the UI
 * objects in code, wire them to CanvasScript or TutorialScript, spawn them, play a quest and then
 * advance game time by hand. Tests of the tour write the stored settings before the canvas is
 * spawned. An open tour dialog sets the time scale to 0, so the tests close each one before they
 * wait for the next. ImageUnder is shared by both test classes.
 */
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Hero;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;
using Tunevale.Game.Tutorial;

namespace Tunevale.Game.Tests.Tutorial;

public sealed class GuideCanvasTests
{
    /// <summary>
    /// The pieces the tests inspect after the canvas is spawned. Controller sits on the town's
    /// hero, not on the canvas, because the tour's progress and flags are read from there.
    /// </summary>
    private sealed record Guide(CanvasScript Canvas, PlayerInputControllerC Controller, Image Dialog, Text Line, Image Eat, Image Bar, Image Health);

    /// <summary>A new image object under <paramref name="root"/>.</summary>
    internal static Image ImageUnder(SceneObject root, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform);
        return o.AddComponent<Image>();
    }

    /// <summary>
    /// Builds the whole canvas and fills the script's fields before Spawn, so the script never runs
    /// in the world with its references missing. Callers play the quest afterwards.
    /// </summary>
    private static Guide AddGuide(TestTown town)
    {
        PlayerInputControllerC controller = town.Hero.AddComponent<PlayerInputControllerC>();
        var root = new SceneObject("TutorialCanvas");
        root.AddComponent<Canvas>();
        Image Child(string name) => GuideCanvasTests.ImageUnder(root, name);
        Image dialog = Child("DialogBox");
        var lineObject = new SceneObject("showText");
        lineObject.Transform.SetParent(dialog.Object.Transform);
        Text line = lineObject.AddComponent<Text>();
        Image eat = Child("Eat");
        Image bar = Child("EatBAR");
        Image health = Child("health");
        // The dialog and the eat prompt start hidden, so a later check that one of them is active
        // shows that the script opened it.
        dialog.Object.SetActive(false);
        eat.Object.SetActive(false);
        CanvasScript canvas = root.AddComponent<CanvasScript>();
        canvas.DialogBox = dialog;
        canvas.showText = line;
        canvas.Eat = eat;
        canvas.EatBAR = bar;
        canvas.health = health;
        // Seven lines with text and an empty eighth, matching the seven dialogs the tour test
        // closes one by one.
        canvas.dialogs = ["one", "two", "three", "four", "five", "six", "seven", ""];
        town.World.Spawn(root);
        return new Guide(canvas, controller, dialog, line, eat, bar, health);
    }

    /// <summary>
    /// Eatbar answers true while the bar still has a bite: calls 1 to 5 give true. Call 6 gives
    /// false, hides the prompt, puts fillAmount back to 1 and withdraws AllowEat.
    /// </summary>
    [Fact]
    public void A_bar_gives_five_bites_and_the_sixth_closes_the_prompt_and_refills_it()
    {
        using var town = new TestTown();
        Guide g = AddGuide(town);
        town.Play(5);
        g.Canvas.showEat();
        Assert.True(g.Eat.Object.ActiveSelf);
        Assert.True(g.Controller.eats);

        // ToArray makes the lazy Select run here, so the six calls happen once, in order, before
        // the state below is read.
        bool[] bites = Enumerable.Range(0, 6).Select(_ => g.Canvas.Eatbar()).ToArray();

        Assert.Equal([true, true, true, true, true, false], bites);
        Assert.False(g.Eat.Object.ActiveSelf);
        Assert.Equal(1f, g.Bar.fillAmount);
        Assert.False(g.Canvas.AllowEat);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_new_quest_and_time_up_dialogs_hold_the_game_until_closed_and_leave_the_tour_behind(bool newQuest)
    {
        using var town = new TestTown();
        Guide g = AddGuide(town);
        town.PlayStarted(5);
        if (newQuest) g.Canvas.StartNewQuest(true);
        else g.Canvas.TimeUpStartAgain();
        Assert.True(g.Dialog.Object.ActiveSelf);
        Assert.Equal(newQuest ? CanvasScript.NewQuestLine : CanvasScript.TimeUpLine, g.Line.text);
        // The zero time scale and the cleared startok are checked for the new-quest dialog only;
        // the state after closing is checked for both dialogs.
        if (newQuest)
        {
            Assert.Equal(0f, town.World.Time.TimeScale);
            Assert.False(town.Qm.startok);
        }

        g.Canvas.closeDialog();
        Assert.False(g.Dialog.Object.ActiveSelf);
        Assert.Equal(1f, town.World.Time.TimeScale);
        // Closing either dialog moves the progress to PastTheTour, so the tour does not carry on
        // from it.
        Assert.Equal(CanvasScript.PastTheTour, g.Controller.tutorialprogress);
    }

    /// <summary>
    /// The stored text is compared with its case: "true" opens the first dialog, while "True"
    /// counts as off, just like "false".
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData("false", false)]
    public void Only_the_exact_stored_true_starts_the_tour(string stored, bool starts)
    {
        using var town = new TestTown();
        town.Settings.SetString("tutorialAccess", stored);
        Guide g = AddGuide(town);
        town.Play(5);
        g.Controller.tutorial = true;
        town.Seconds(2.1);
        Assert.Equal(starts, g.Dialog.Object.ActiveSelf);
        if (starts) Assert.Equal("one", g.Line.text);
        // The tour pauses the game as it opens its dialog, so the time scale tells the two
        // outcomes apart as well.
        Assert.Equal(starts ? 0f : 1f, town.World.Time.TimeScale);
    }

    /// <summary>
    /// Two tutorials run in sequence, each behind its own key: "Tutorial" for the paged panel and
    /// "tutorialAccess" for the tour. Both must be set before Play, and the tour's dialogs follow
    /// once the panel is closed.
    /// </summary>
    [Fact]
    public void The_paged_panel_shows_each_page_in_turn_then_hands_over_to_the_tour()
    {
        using var town = new TestTown();
        town.Settings.SetInt("Tutorial", 1);
        town.Settings.SetString("tutorialAccess", "true");
        Guide g = AddGuide(town);
        var panelObject = new SceneObject("tutorialPanel");
        var pages = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            pages[i] = new SceneObject("Page" + i);
            pages[i].Transform.SetParent(panelObject.Transform);
            pages[i].SetActive(false);
        }
        panelObject.SetActive(false);
        Image panel = panelObject.AddComponent<Image>();
        town.World.Spawn(panelObject);
        // The component joins the manager object with its panel already set, since Play is what
        // opens page 0.
        town.ManagerObject.AddComponent<Tutorials>().tutorialPanel = panel;
        town.Play(0);

        Assert.True(town.Qm.tutorial);
        Assert.True(pages[0].ActiveSelf);
        Tutorials tutorials = town.ManagerObject.GetComponent<Tutorials>()!;
        tutorials.tutorialOk();
        Assert.True(pages[1].ActiveSelf);
        Assert.False(pages[0].ActiveSelf);
        tutorials.tutorialOk();
        // Of these two calls, the first moves from page 1 to page 2 and the second, with no page
        // left, closes the panel and stores 0.
        tutorials.tutorialOk();
        Assert.False(panelObject.ActiveSelf);
        Assert.Equal(0, town.Settings.GetInt("Tutorial"));

        // The tour: seven dialogs, then quest 0 with its intro.
        town.Seconds(2.1);
        Assert.True(g.Health.Object.ActiveSelf);
        // Each round closes one dialog and waits 3.1 seconds for the next. The seventh close has
        // no dialog after it, and the same wait brings quest 0 instead.
        for (int step = 0; step < 7; step++)
        {
            Assert.True(g.Dialog.Object.ActiveSelf, $"dialog {step + 1}");
            g.Canvas.closeDialog();
            town.Seconds(3.1);
        }
        Assert.Equal("false", town.Settings.GetString("tutorialAccess"));
        Assert.Equal(0, town.Qm.getQuestID());
        Assert.True(town.Qm.questStarted());
    }

    /// <summary>
    /// A key blocks the arming by being present, whatever its value: the loop stores 0 under it and
    /// that is enough. A saved quest above 0 blocks it too.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0, true)]
    [InlineData(new[] { "Tutorial" }, 0, false)]
    [InlineData(new[] { "tutorialAccess" }, 0, false)]
    [InlineData(new string[0], 3, false)]
    public void Only_a_fresh_game_arms_the_tutorials(string[] present, int quest, bool armed)
    {
        var settings = new Engine.Settings.MemorySettings();
        foreach (string key in present) settings.SetInt(key, 0);
        if (quest > 0) settings.SetInt("SavedQuest", quest);
        TutorialStart.ArmForFreshGame(settings);
        // Armed means both keys together: "Tutorial" at 1 and "tutorialAccess" at its on value.
        Assert.Equal(armed, settings.GetInt("Tutorial") == 1 && settings.GetString("tutorialAccess") == StoredKeys.TutorialAccessOn);
    }
}

/// <summary>The tour on a canvas with its own tutorial box: it reveals the same pieces and ends by clearing the hero's tutorial flag.</summary>
public sealed class TutorialBoxTests
{
    [Fact]
    public void The_tour_shows_each_piece_then_its_box_and_ends_with_the_hero_s_tutorial_cleared()
    {
        using var town = new TestTown();
        town.Settings.SetString("tutorialAccess", "true");
        PlayerInputControllerC controller = town.Hero.AddComponent<PlayerInputControllerC>();
        var root = new SceneObject("TutorialCanvas");
        root.AddComponent<Canvas>();
        Image Child(string name) => GuideCanvasTests.ImageUnder(root, name);
        Image box = Child("TutorialBox"), dialog = Child("DialogBox"), health = Child("health"), panel = Child("panel"), info = Child("infoButton");
        var minimap = new SceneObject("minimap");
        minimap.Transform.SetParent(root.Transform);
        Text line = new SceneObject("showText").AddComponent<Text>();
        line.Object.Transform.SetParent(box.Object.Transform);
        TutorialScript tour = root.AddComponent<TutorialScript>();
        (tour.player, tour.TutorialBox, tour.DialogBox, tour.health, tour.panel, tour.infoButton, tour.minimap, tour.showText) =
            (town.Hero, box, dialog, health, panel, info, minimap, line);
        tour.dialogs = ["one", "two", "three", "four", "five", "six", "seven", ""];
        town.World.Spawn(root);
        town.Play(5);
        // The flag is raised only after Play, so the waits below count from a known moment.
        controller.tutorial = true;
        town.Seconds(0.1);
        Assert.False(health.Object.ActiveSelf);
        Assert.False(box.Object.ActiveSelf);
        Assert.True(info.Object.ActiveSelf, "the info button is left as it was");

        town.Seconds(2.1);
        Assert.True(health.Object.ActiveSelf);
        Assert.True(box.Object.ActiveSelf);
        Assert.False(dialog.Object.ActiveSelf, "the tour uses its own box");
        Assert.Equal("one", line.text);
        Assert.Equal(0f, town.World.Time.TimeScale);

        (Func<bool> Shown, string Text)[] reveals =
        [
            (() => minimap.ActiveSelf, "two"), (() => true, "three"), (() => panel.Object.ActiveSelf, "four"),
            (() => info.Object.ActiveSelf, "five"), (() => true, "six"), (() => true, "seven"),
        ];
        // Each round closes the current box, checks that time runs again, then waits for the next
        // piece and text. Lines "three", "six" and "seven" have no piece to check, hence the
        // constant true; the info button was visible from the start and only has to stay so.
        foreach ((Func<bool> shown, string text) in reveals)
        {
            tour.closeDialog();
            Assert.False(box.Object.ActiveSelf);
            Assert.Equal(1f, town.World.Time.TimeScale);
            town.Seconds(2.1);
            Assert.True(shown(), $"the piece before \"{text}\" shows");
            Assert.True(box.Object.ActiveSelf);
            Assert.Equal(text, line.text);
        }
        // The seventh close ends the tour: it stores "false", clears the hero's flag and leaves
        // time running.
        tour.closeDialog();
        Assert.Equal("false", town.Settings.GetString("tutorialAccess"));
        Assert.False(controller.tutorial);
        Assert.Equal(1f, town.World.Time.TimeScale);
    }
}
