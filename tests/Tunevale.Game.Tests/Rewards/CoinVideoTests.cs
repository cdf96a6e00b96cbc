/*
 * Checks what a player gets for watching videos: coins from the menu and the shop with a day's
 * wait after three, and 100 coins from the double reward button. It also checks the separate
 * counter of the timed rewards and the rhythm of a blinking picture. Each test builds its own
 * TestTown, acts through the game's own components and reads the outcome back from the stored
 * settings and the screen. The coin video tests first put a still RewardClock into the world's
 * services, then spawn a hand-built menu and step the town, so the first thing the menu reads is
 * the test's time.
 */
using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Ads;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;
using Tunevale.Game.Rewards;
using Tunevale.Game.Tests.Advertising;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Rewards;

public sealed class CoinVideoTests
{
    /// <summary>A clock that stands still at a fixed local time until the test moves it.</summary>
    private sealed class StillClock(DateTimeOffset at) : TimeProvider
    {
        /// <summary>
        /// The instant itself is fixed; tests move time by setting Offset on the RewardClock that
        /// wraps this provider.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => at.ToUniversalTime();

        /// <summary>
        /// With UTC as the local zone, the wait end written to the settings comes out the same on
        /// every machine.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private sealed record Screen(mainmenu Menu, Text Timer, Button CoinButton, Text ScoreTxt, SceneObject Notice);

    /// <summary>
    /// Builds just the part of the main menu that the coin videos touch. The component's fields are
    /// filled in before Spawn, so the menu never runs a frame half wired. The timer and the notice
    /// start hidden, so finding them active later proves that the game showed them.
    /// </summary>
    private static Screen MainMenu(TestTown town)
    {
        var canvas = new SceneObject("MenuCanvas");
        canvas.AddComponent<Canvas>();
        var timer = new SceneObject("coinstimer");
        timer.Transform.SetParent(canvas.Transform);
        var button = new SceneObject("CoinButton");
        button.Transform.SetParent(canvas.Transform);
        var notice = new SceneObject("WatchVideoBn");
        notice.Transform.SetParent(canvas.Transform);
        notice.SetActive(false);
        var score = new SceneObject("ScoreTxt");
        score.Transform.SetParent(notice.Transform);
        var menuObject = new SceneObject("Menu");
        mainmenu menu = menuObject.AddComponent<mainmenu>();
        menu.coinstimer = timer.AddComponent<Text>();
        Button coin = button.AddComponent<Button>();
        menu.CoinButton = button;
        menu.ScoreTxt = score.AddComponent<Text>();
        menu.WatchVideoBn = notice;
        timer.SetActive(false);
        town.World.Spawn(canvas);
        town.World.Spawn(menuObject);
        return new Screen(menu, menu.coinstimer, coin, menu.ScoreTxt, notice);
    }

    private static readonly DateTimeOffset Noon = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Must run before the first step of a menu that should see this time. The clock is returned so
    /// that the test can move it.
    /// </summary>
    private static RewardClock StillAt(TestTown town, DateTimeOffset at)
    {
        var clock = new RewardClock(new StillClock(at));
        town.World.Services.Set(clock);
        return clock;
    }

    /// <summary>
    /// Plays one video from request to reward. It waits up to 3 seconds for a rewarded video to be
    /// ready, makes the request, then runs 1.2 seconds to outlast the 1 second reel its callers set
    /// up, plus one step for the reward to be handled. A longer reel needs a longer run here.
    /// </summary>
    private static void Watch(TestTown town, Action request)
    {
        // The limit keeps a video that never loads from hanging the test; the request is then made
        // anyway and the caller's asserts fail.
        double end = town.World.Time.UnscaledTime + 3;
        while (AdManager.instance is not { RewardedReady: true } && town.World.Time.UnscaledTime < end) town.Step();
        request();
        town.Seconds(1.2);
        town.Step();
    }

    [Fact]
    public void Three_videos_pay_100_each_then_the_button_waits_a_day_with_its_count_down()
    {
        using var town = new TestTown();
        town.AddAds(reelSeconds: 1f);
        RewardClock clock = StillAt(town, Noon);
        Screen s = MainMenu(town);
        town.Step();

        for (int i = 1; i <= 3; i++)
        {
            Watch(town, s.Menu.FreeCoins);
            Assert.Equal(100 * i, town.Settings.GetInt("TotalScore"));
            // The notice shows the running total, not the last payment: after the second video it
            // reads 200.
            Assert.Equal((100 * i).ToString(CultureInfo.InvariantCulture), s.ScoreTxt.text);
            Assert.True(s.Notice.ActiveSelf);
        }
        Assert.Equal(3, town.Settings.GetInt("watchv"));
        Assert.Equal(1, town.Settings.GetInt("watchtime"));
        // The end is exactly one day after Noon, because the clock stood still while the videos
        // played.
        Assert.Equal("2026-12-24 12:00:00", town.Settings.GetString("Firstdate"));
        Assert.False(s.CoinButton.interactable);
        Assert.True(s.Timer.Object.ActiveSelf);
        clock.Offset = TimeSpan.FromSeconds(1);
        town.Step();
        Assert.Equal("23:59:59", s.Timer.text);
        // 24:00:00 less 18:52:51 leaves 5:07:09, and the text does not pad its numbers with zeros.
        clock.Offset = new TimeSpan(18, 52, 51);
        town.Step();
        Assert.Equal("5:7:9", s.Timer.text);

        // A reward that arrives anyway is dropped; its flag is still cleared.
        s.Menu.WatchVideoBanner();
        town.Step();
        Assert.Equal(300, town.Settings.GetInt("TotalScore"));
        Assert.Equal(0, town.Settings.GetInt("WatchYes"));

        // At exactly one day nothing is left, and that already ends the wait. The count and the
        // stored end are cleared with it, so the next video pays again and the total goes from 300
        // to 400.
        clock.Offset = TimeSpan.FromDays(1);
        town.Step();
        Assert.True(s.CoinButton.interactable);
        Assert.False(s.Timer.Object.ActiveSelf);
        Assert.Equal(0, town.Settings.GetInt("watchv"));
        Assert.Equal("", town.Settings.GetString("Firstdate"));
        Watch(town, s.Menu.FreeCoins);
        Assert.Equal(400, town.Settings.GetInt("TotalScore"));
    }

    /// <summary>
    /// One video from the menu and two from the shop make three. The menu's own button then goes
    /// dead although it was used once, so the limit follows the stored count and not the clicks on
    /// one screen.
    /// </summary>
    [Fact]
    public void The_menu_and_the_shop_count_towards_the_same_three()
    {
        using var town = new TestTown();
        town.AddAds(reelSeconds: 1f);
        StillAt(town, Noon);
        Screen s = MainMenu(town);
        var shopObject = new SceneObject("Shop");
        InappController shop = shopObject.AddComponent<InappController>();
        shop.CoinPopup = new SceneObject("CoinPopup");
        town.World.Spawn(shop.CoinPopup);
        town.World.Spawn(shopObject);
        town.Step();

        Watch(town, s.Menu.FreeCoins);
        Watch(town, shop.FreeCoins);
        Watch(town, shop.FreeCoins);
        Assert.True(shop.CoinPopup.ActiveSelf);
        Assert.Equal(300, town.Settings.GetInt("TotalScore"));
        Assert.Equal(1, town.Settings.GetInt("watchtime"));
        Assert.False(s.CoinButton.interactable);
    }

    /// <summary>
    /// The first two rows write the same moment in the two accepted formats, so both must give the
    /// same end.
    /// </summary>
    [Theory]
    [InlineData("12/24/2026 12:00:00", true)]
    [InlineData("2026-12-24 12:00:00", true)]
    [InlineData("not a date", false)]
    [InlineData("", false)]
    public void The_stored_wait_end_is_read_in_our_format_or_the_older_one_and_unreadable_text_is_no_wait(string stored, bool readable)
    {
        using var town = new TestTown();
        StillAt(town, Noon);
        Screen s = MainMenu(town);
        // These three settings are the state left by a third video. They are written before the
        // first step so that the menu meets them as it would after a restart.
        town.Settings.SetInt("watchv", 3);
        town.Settings.SetInt("watchtime", 1);
        town.Settings.SetString("Firstdate", stored);
        town.Step();

        // Reads the row's own text, not the setting, so it does not matter what the menu has done
        // to the stored value by now.
        Assert.Equal(readable, CoinVideo.TryReadFirstdate(stored, out DateTime end));
        if (readable)
        {
            Assert.Equal(new DateTime(2026, 12, 24, 12, 0, 0), end);
            Assert.False(s.CoinButton.interactable);
            // Exactly 24 hours remain, and that reads 0:0:0; a second later it would read
            // 23:59:59, as in the first test.
            Assert.Equal("0:0:0", s.Timer.text);
        }
        else
        {
            // Text that cannot be read gives no end to wait for, so the count and the wait flag go
            // back to zero and the log says why.
            Assert.True(s.CoinButton.interactable);
            Assert.Equal(0, town.Settings.GetInt("watchv"));
            Assert.Equal(0, town.Settings.GetInt("watchtime"));
            Assert.Contains(town.LogLines, l => l.Contains("could not be read", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Clicks the same button three times: with no video loaded, with a video closed half way, and
    /// with one watched to its end. Only the last may pay.
    /// </summary>
    [Fact]
    public void The_double_reward_pays_100_once_when_watched_nothing_when_closed_early_and_toasts_when_not_ready()
    {
        using var town = new TestTown();
        AdManager ads = town.AddAds(failLoads: true, reelSeconds: 1f);
        town.PlayStarted(5);
        town.Qm.showSuccessBox();
        // Taken after the success box is up, so anything paid before then stays out of the
        // comparison.
        int coins = town.Settings.GetInt("TotalScore");

        // Not ready: the toast, nothing paid, the button still there for another try.
        Assert.True(town.DoubleRewardButton.Click());
        Assert.Equal(AdManager.NotLoadedToast, town.Toast());
        Assert.Equal(coins, town.Settings.GetInt("TotalScore"));

        // Swaps the options in the running world and asks for a load by hand; the 1.5 seconds then
        // leave time for it to finish.
        town.World.Services.Set(new LocalAdOptions { FailLoads = false });
        ads.LoadRewardedAd();
        town.Seconds(1.5);
        Assert.True(ads.RewardedReady);
        Assert.True(town.DoubleRewardButton.Click());
        // Half a second into a 1 second reel, so the close comes before the reward is earned.
        town.Seconds(0.5);
        town.Provider().Reel!.CloseVideo();
        town.Seconds(1.5);
        Assert.Equal(coins, town.Settings.GetInt("TotalScore"));
        Assert.True(town.DoubleRewardButton.Clickable);

        // No load was asked for since the early close, so the next video must have been fetched
        // without the test's help.
        Assert.True(ads.RewardedReady);
        Assert.True(town.DoubleRewardButton.Click());
        town.Seconds(1.2);
        Assert.Equal(coins + 100, town.Settings.GetInt("TotalScore"));
        Assert.True(town.OkPanel.ActiveSelf);
        Assert.False(town.DoubleRewardButton.Clickable);
    }

    [Fact]
    public void Timed_rewards_add_to_their_own_counter_and_leave_the_coins_alone()
    {
        using var town = new TestTown();
        var obj = new SceneObject("TimedRewards");
        obj.AddComponent<IntegrationTimedRewards>();
        town.World.Spawn(obj);
        TimedRewards package = TimedRewards.Instance(town.World);
        package.SetRewards([new("coins", 50), new("coins", 100)]);
        package.Claim(0);
        package.Claim(1);
        package.Claim(7);
        // 50 and 100 make 150; the claim of index 7 lies outside the list of two and adds nothing.
        Assert.Equal(150, town.Settings.GetInt("MY_REWARD_KEY"));
        Assert.Equal(0, town.Settings.GetInt("TotalScore"));
        // With its object inactive, the component must ignore a claim that it paid before.
        obj.SetActive(false);
        package.Claim(0);
        Assert.Equal(150, town.Settings.GetInt("MY_REWARD_KEY"));
    }

    [Fact]
    public void A_blink_with_defaults_hides_at_half_a_second_and_shows_again_a_second_later()
    {
        using var town = new TestTown();
        var holder = new SceneObject("Blink");
        var picture = new SceneObject("Picture");
        // The blinking component sits on the parent and only the child is hidden, so the parent
        // stays active to show the child again.
        picture.Transform.SetParent(holder.Transform);
        Image image = picture.AddComponent<Image>();
        BlinkImage blink = holder.AddComponent<BlinkImage>();
        blink.imageToToggle = image;
        town.World.Spawn(holder);
        town.Step();
        Assert.True(picture.ActiveSelf);
        // Just past the half second; the next full second brings the total to 1.52, just past the
        // change due at 1.5.
        town.Seconds(0.52);
        Assert.False(picture.ActiveSelf);
        town.Seconds(1.0);
        Assert.True(picture.ActiveSelf);
    }
}
