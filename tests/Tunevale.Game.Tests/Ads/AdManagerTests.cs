/*
 * Runs the ad manager inside a simulated town and checks when ads load, show, pay and retry. The
 * tests step the town by seconds of real time and change the world's time scale to tell apart what
 * follows real time from what follows game time. Results are read from the ad provider's state,
 * the toast text and the log lines. Each test adds the ads first and takes a step before expecting
 * anything of them.
 */
using Tunevale.Engine;
using Tunevale.Engine.Services;
using Tunevale.Engine.UI;
using Tunevale.Game.Ads;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Advertising;

public sealed class AdManagerTests
{
    /// <summary>
    /// Steps the town until the condition holds or the limit runs out. The limit counts unscaled
    /// time, so the loop also ends while the game is paused. The condition is evaluated again for
    /// the assertion, so it must not change anything.
    /// </summary>
    private static void Until(TestTown town, Func<bool> holds, double maxSeconds)
    {
        double end = town.World.Time.UnscaledTime + maxSeconds;
        while (!holds() && town.World.Time.UnscaledTime < end) town.Step();
        Assert.True(holds(), $"did not happen within {maxSeconds} s");
    }

    [Fact]
    public void The_first_video_is_ready_within_two_seconds_and_plays_in_real_time_whatever_the_time_scale()
    {
        using var town = new TestTown();
        AdManager ads = town.AddAds(reelSeconds: 4f);
        town.Step();
        town.Seconds(2.0);
        Assert.True(ads.RewardedReady);

        int paid = 0;
        // At this scale the 2.2 seconds below are only 0.0022 seconds of game time, so the caption
        // can move on only if the video follows real time.
        town.World.Time.TimeScale = 0.001f;
        ads.ShowRewardedAd(() => paid++);
        PromoReel reel = town.Provider().Reel!;
        Assert.NotNull(reel);
        Assert.Equal(PromoReel.Captions[0], reel.Caption);
        town.Seconds(2.2);
        Assert.Equal(0, paid);
        Assert.Equal(PromoReel.Captions[2], reel.Caption);
        town.World.Time.TimeScale = 0f;
        // 2.2 + 1.9 = 4.1 seconds is just past the 4-second video, and the reward comes even with
        // game time stopped.
        town.Seconds(1.9);
        Assert.Equal(1, paid);
        Assert.Null(town.Provider().Reel);
        // Only about 0.1 seconds have passed since the video ended, too little for the next one to
        // load.
        Assert.False(ads.RewardedReady);

        // Closed, it loads the next one at once.
        town.World.Time.TimeScale = 1f;
        Until(town, () => ads.RewardedReady, 2.0);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_a_second_request_while_one_plays_only_toasts()
    {
        using var town = new TestTown();
        AdManager ads = town.AddAds(reelSeconds: 3f);
        town.Step();
        Until(town, () => ads.RewardedReady, 2.0);

        string ran = "";
        ads.ShowRewardedAd(() => ran += "first");
        // The first video is still playing, so this callback must be dropped and not queued; the
        // final check would otherwise find "second".
        ads.ShowRewardedAd(() => ran += "second");
        Assert.Equal(AdManager.NotLoadedToast, town.Toast());
        town.Seconds(1.0);
        Assert.True(town.World.Find(PromoReel.CloseButtonName)!.GetComponent<Button>()!.Click());
        Assert.Null(town.Provider().Reel);
        // Together with the second before closing, this is longer than the whole 3-second video,
        // so a reward that was merely late would show up.
        town.Seconds(3.0);
        Assert.Equal("", ran);

        Until(town, () => ads.RewardedReady, 2.0);
        ads.ShowRewardedAd(() => ran += "third");
        town.Seconds(3.1);
        Assert.Equal("third", ran);
    }

    [Fact]
    public void Failed_loads_back_off_in_game_time_and_a_load_that_works_resets_the_delay()
    {
        using var town = new TestTown();
        AdManager ads = town.AddAds(failLoads: true);
        var loads = new List<double>();
        // This line is written for each load attempt even though all of them fail here, so it
        // serves to time the attempts in game seconds.
        town.World.Log.AddSink(line =>
        {
            if (line == "Rewardedad is loaded") loads.Add(town.World.Time.GameSeconds);
        });
        town.Step();
        // The limit adds up a starting margin, eight loads of 1.2 seconds and the seven waits
        // between them, about 202 seconds.
        Until(town, () => loads.Count == 8, 2.0 + 1.2 * 8 + 2 + 4 + 8 + 16 + 32 + 64 + 64);

        // Each wait is the load's own 1.2 s of real time and then the back-off.
        double[] waits = loads.Zip(loads.Skip(1), (a, b) => Math.Round(b - a - 1.2, 1)).ToArray();
        // The delay doubles from 2 and stays at 64 from the sixth failure on. Eight loads have
        // seven gaps, and the eighth has only just begun, so the attempt count is 7.
        Assert.Equal([2.0, 4.0, 8.0, 16.0, 32.0, 64.0, 64.0], waits);
        Assert.Equal(7, ads.RetryAttempt);

        // Under a result panel the wait stretches; while paused it stops.
        town.World.Time.TimeScale = 0.001f;
        // 70 seconds would cover the 1.2-second load and the 64-second wait in real time, but at
        // this scale they add only 0.07 seconds of game time, so no ninth load starts.
        town.Seconds(70);
        Assert.Equal(8, loads.Count);
        town.World.Time.TimeScale = 0f;
        town.Seconds(70);
        Assert.Equal(8, loads.Count);

        // The options are replaced while a wait is running. The next load then succeeds within the
        // remaining wait plus 1.2 seconds, which is under 70.
        town.World.Services.Set(new LocalAdOptions { FailLoads = false });
        town.World.Time.TimeScale = 1f;
        Until(town, () => ads.RewardedReady, 70);
        Assert.Equal(0, ads.RetryAttempt);
        Assert.Equal(2f, AdManager.RetryDelay(1));
    }

    [Fact]
    public void The_app_open_ad_skips_the_two_returns_a_video_causes_and_the_first_return_only_loads()
    {
        using var town = new TestTown();
        AdManager ads = town.AddAds(reelSeconds: 1f);
        town.Step();
        Until(town, () => ads.RewardedReady, 2.0);

        // The first return after start asks for one; the next return shows it.
        town.World.SetAppPaused(true);
        town.World.SetAppPaused(false);
        Assert.Contains("LoadOpenAd", town.LogLines);
        Assert.False(town.Provider().AppOpenShown);
        // Gives the app-open ad time to load, since the first return only asked for it.
        town.Seconds(1.5);
        town.World.SetAppPaused(true);
        town.World.SetAppPaused(false);
        Assert.True(town.Provider().AppOpenShown);
        town.Provider().Object.GetComponentInChildren<AppOpenCard>()!.Close();

        // A video leaves the game and comes back: no app-open card for those two.
        ads.ShowRewardedAd(() => { });
        // Long enough for the 1-second video to end, so both the leaving and the coming back have
        // happened.
        town.Seconds(1.2);
        Assert.Contains("NoOpenad", town.LogLines);
        Assert.False(AdManager.fullScreenAdShown);
        Assert.False(town.Provider().AppOpenShown);

        // The next real return shows one again (after it has loaded).
        town.World.SetAppPaused(true);
        town.World.SetAppPaused(false);
        town.Seconds(1.5);
        town.World.SetAppPaused(true);
        town.World.SetAppPaused(false);
        Assert.True(town.Provider().AppOpenShown);
    }

    [Fact]
    public void Without_a_network_nothing_loads_every_request_toasts_and_hiding_still_reaches_the_sdk()
    {
        using var town = new TestTown();
        AdManager ads = town.AddAds();
        // The network is taken away before the first step, so the ads never start with a
        // connection.
        town.World.Services.Set<INetworkStatus>(new FixedNetworkStatus(NetworkReachability.NotReachable));
        town.Step();
        // Longer than the two seconds in which a first video is ready when there is a connection.
        town.Seconds(3);
        Assert.Contains("Check internet connection", town.LogLines);
        int paid = 0;
        ads.ShowRewardedAd(() => paid++);
        Assert.Equal(0, paid);
        Assert.Equal(AdManager.NotLoadedToast, town.Toast());
        ads.HideNative();
        Assert.Contains("hidenative", town.LogLines);
    }

    [Fact]
    public void The_banner_shows_over_the_quest_panels_and_goes_with_them()
    {
        using var town = new TestTown();
        town.AddAds();
        town.PlayStarted(5);
        town.Seconds(1.5);
        town.Qm.OpenInfoPanel();
        Assert.True(town.Provider().BannerShown);
        town.Qm.CloseInfoPanel();
        Assert.False(town.Provider().BannerShown);
        town.Qm.showSuccessBox();
        Assert.True(town.Provider().BannerShown);
        // Doubling the score also takes the banner down, without a separate call to close the
        // panel.
        town.Qm.DoubleScore();
        Assert.False(town.Provider().BannerShown);
    }

    [Fact]
    public void No_sdk_key_leaves_the_ads_off_with_a_reason_in_the_log()
    {
        using var town = new TestTown();
        AdManager ads = town.AddAds();
        // A key of only spaces counts as no key. It is set before the first step, ahead of the
        // ads' start.
        ads.SdkKey = " ";
        town.Step();
        // Past the two seconds a first video needs, so a video that is not ready by now was not
        // just slow.
        town.Seconds(2.5);
        Assert.False(ads.RewardedReady);
        Assert.Contains(town.LogLines, l => l.Contains("no SDK key", StringComparison.Ordinal));
    }
}
