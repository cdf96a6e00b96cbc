/*
 * Drives the line-up and the colour shop through their public methods in a headless world and
 * checks the stored settings, the labels and the hidden or shown panels. A Run opens the settings
 * file in the test's folder, optionally seeds it, loads the "InAppPurchase" scene and finds the
 * three components the tests call. Disposing a Run closes the file, so a second Run on the same
 * folder acts as a restart. The chosen singer and colour are read from static members of
 * InappController, while ownership and the balance are read from the settings.
 */
using Tunevale.Engine;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;
using Tunevale.Game.Ads;
using Tunevale.Game.Menus;
using Tunevale.Game.Screens;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Menus;

/// <summary>The line-up and the colour shop in their shipped scene, on a real settings file that outlives the game.</summary>
public sealed class ShopPurchaseTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives each one its own
    /// folder and no purchase leaks from one test into another.
    /// </summary>
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-shop-" + Guid.NewGuid().ToString("N"));

    public ShopPurchaseTests() => Directory.CreateDirectory(dataFolder);

    /// <summary>
    /// Runs after the test body, by which time its using has disposed the Run. The order matters
    /// because a database file that is still open can make the folder impossible to delete.
    /// </summary>
    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    /// <summary>One run of the game: a world on the settings file, in the selection scene.</summary>
    private sealed class Run : IDisposable
    {
        private readonly World.CurrentWorldScope current;

        /// <summary>
        /// The seeding callback runs on the open settings before the world exists, so the scene's
        /// components find the seeded values from their first frame.
        /// </summary>
        public Run(string dataFolder, Action<IStoredSettings>? before = null)
        {
            Settings = SqliteSettings.OpenInFolder(dataFolder);
            before?.Invoke(Settings);
            World = GameSetup.CreateHeadlessWorld(Settings, dataFolder);
            World.CatchComponentErrors = false;
            current = World.MakeCurrent();
            World.LoadSceneNow("InAppPurchase");
            Frames(2);
            Lineup = World.FindObjectOfType<gameplay>()!;
            Shop = World.FindObjectOfType<InappController>()!;
            Door = World.FindObjectOfType<ShopDoor>()!;
        }

        public SqliteSettings Settings { get; }
        public World World { get; }
        public gameplay Lineup { get; }
        public InappController Shop { get; }
        public ShopDoor Door { get; }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) World.Step(1f / 60f);
        }

        /// <summary>
        /// Inactive objects are searched too, so a label can be read while its panel is closed. A
        /// name that isn't in the scene ends in a null reference exception.
        /// </summary>
        public string Text(string name) => World.FindIncludingInactive(name)!.GetComponent<Text>()!.text;

        public bool Shown(string name) => World.FindIncludingInactive(name)!.ActiveInHierarchy;

        /// <summary>
        /// Closing the settings here is what lets a later Run in the same test open the same file.
        /// </summary>
        public void Dispose()
        {
            current.Dispose();
            Settings.Dispose();
        }
    }

    /// <summary>
    /// A literal that can't be parsed throws, so a typo in a test can't pass as some default
    /// colour.
    /// </summary>
    private static Engine.Rendering.Color Hex(string hex) =>
        Engine.Rendering.Color.TryParseHex(hex, out Engine.Rendering.Color c) ? c : throw new ArgumentException(hex);

    [Fact]
    public void A_singer_and_a_colour_bought_with_coins_stay_bought_after_a_restart()
    {
        using (var first = new Run(dataFolder, s => s.SetInt("TotalScore", 3000)))
        {
            // A selection screen has opened in this run: the main menu skips the logo from now on.
            Assert.False(LogoPresetation.firstLaunch);
            first.Lineup.nextteam();
            first.Lineup.bikeselect();
            first.Lineup.BUYCAR();
            // The shop opens on the singer just bought.
            first.Door.Open();
            Assert.Equal(1, InappController.count);
            first.Shop.ChangeColor(2);
            first.Shop.ShowBuyColor();
            first.Shop.Unlock();
            first.Frames(1);
            // The two purchases use up the whole 3000, so a wrong price on either one shows here
            // as a remainder.
            Assert.Equal(0, first.World.Settings.GetInt("TotalScore"));
            Assert.Equal("0", first.Text("Score"));
        }

        using var second = new Run(dataFolder);
        // The two keys number the singers differently: "car1" counts from 0 and "p2_Color2" from
        // 1, so both mean the singer whose InappController.count is 1.
        Assert.Equal(1, second.World.Settings.GetInt("car1"));
        Assert.Equal(1, second.World.Settings.GetInt("p2_Color2"));
        second.Lineup.nextteam();
        Assert.True(second.Shown("LineupCanvas/play"));
        Assert.False(second.Shown("LineupCanvas/Lock"));
        second.Door.Open();
        Assert.Equal("Available", second.Text("ShopCanvas/Colours/Color2/Price2"));
        Assert.Equal("500", second.Text("ShopCanvas/Colours/Color1/Price1"));
    }

    [Fact]
    public void A_price_above_the_balance_opens_the_refusal_and_changes_nothing()
    {
        // One coin short of the 1000 that Price2 shows below, so this tests the very edge of the
        // comparison.
        using var run = new Run(dataFolder, s => s.SetInt("TotalScore", 999));
        run.Door.Open();
        run.Shop.ChangeColor(2);
        run.Shop.ShowBuyColor();
        run.Frames(1);

        Assert.True(run.Shown("ShopCanvas/PurchasedPanel"));
        Assert.False(run.Shown("ShopCanvas/unLockPanel"));
        Assert.Equal(999, run.World.Settings.GetInt("TotalScore"));
        // A refusal must not write the key at all, not even with a 0.
        Assert.False(run.World.Settings.HasKey("p1_Color2"));
        Assert.Equal("1000", run.Text("ShopCanvas/Colours/Color2/Price2"));
    }

    [Fact]
    public void The_story_unlocking_the_second_singer_owns_both_shop_singers_and_play_names_the_shop_singer()
    {
        using var run = new Run(dataFolder, s => s.SetInt("car1", 1));
        run.Lineup.nextteam();
        run.Door.Open();
        Assert.Equal(1, InappController.count);
        Assert.False(run.Shown("ShopCanvas/Singer/buyPlayer"));
        Assert.True(run.World.FindIncludingInactive("ShopCanvas/PlayLevel")!.GetComponent<Button>()!.interactable);

        run.Shop.PlayLevel();
        run.Frames(1);
        Assert.Equal("CrazyLevelScene", run.World.ActiveSceneName);
        string events = File.ReadAllText(Path.Combine(dataFolder, Analytics.FileName));
        // The event counts singers from 1, so count 1 is written as 2. The closing quote is part
        // of the match, so "Player Select21" would not pass.
        Assert.Contains("\"Player Select2\"", events);
    }

    [Fact]
    public void Switching_singer_dresses_the_model_in_its_first_colour_and_the_shop_follows_the_stage()
    {
        // Marks the first singer's colour 1 as owned, so the test can put it on without buying it.
        using var run = new Run(dataFolder, s => s.SetInt("p1_Color1", 1));
        run.Door.Open();
        run.Shop.ChangeColor(1);
        var rig = run.World.FindIncludingInactive("Lineup/Player0/Model")!.GetComponent<Engine.Anim.CharacterRig>()!;
        Assert.Equal(Hex("#e63946"), rig.shirtColor);
        Assert.Equal(Hex("#141218"), rig.hairColor);

        run.Shop.SwithPlayer(0);
        Assert.Equal(0, InappController._colorCount);
        Assert.Equal(Hex("#2ed6a8"), rig.shirtColor);
        Assert.Equal(Hex("#3a2616"), rig.hairColor);

        // The shop follows the line-up to the next singer, in her first colour.
        run.Shop.ChangeColor(1);
        // Colour 1 was put on again just before this, so the expected colour 0 shows a reset and
        // not a leftover.
        run.Lineup.nextteam();
        run.Frames(1);
        Assert.Equal((1, 0), (InappController.count, InappController._colorCount));
    }
}
