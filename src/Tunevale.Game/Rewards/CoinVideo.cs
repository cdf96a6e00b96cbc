using System.Globalization;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Rewards;

/// <summary>
/// The coin video that the main menu and the colour shop both offer: 100 coins a watched video,
/// three in a window, then a one-day wait with its count-down. Both screens share the stored keys,
/// so the count and the wait are the same on either.
/// </summary>
public static class CoinVideo
{
    public const int Coins = 100;
    public const int VideosPerWindow = 3;
    public static readonly TimeSpan Wait = TimeSpan.FromDays(1);

    /// <summary>How the end of the wait is stored: the same on every machine and in every language.</summary>
    public const string FirstdateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Asks for a rewarded video whose reward is <paramref name="reward"/>; with no ad service at all the player is told the same as with no video.</summary>
    public static void Request(World world, Action reward)
    {
        if (Ads.AdManager.instance is { } ads) ads.ShowRewardedAd(reward);
        else world.Services.Get<Engine.Services.IToastSink>()?.ShowToast(Ads.AdManager.NotLoadedToast);
    }

    /// <summary>True once for a video watched to the end whose coins are still to be paid (the flag is cleared).</summary>
    public static bool TakeWatched(World world)
    {
        if (world.Settings.Get(StoredKeys.WatchYes) != 1) return false;
        world.Settings.Set(StoredKeys.WatchYes, 0);
        return true;
    }

    /// <summary>Writes that a video was watched to the end; the screen pays it on its next frame.</summary>
    public static void MarkWatched(World world) => world.Settings.Set(StoredKeys.WatchYes, 1);

    /// <summary>Pays a watched video; the third of a window starts the wait. Returns the end of that wait, or null.</summary>
    public static DateTime? CoinSystem(World world, Text? ScoreTxt, Text? coinstimer)
    {
        var settings = world.Settings;
        if (settings.Get(StoredKeys.Watchv) > VideosPerWindow - 1) return null;
        int balance = settings.Get(StoredKeys.TotalScore) + Coins;
        settings.Set(StoredKeys.TotalScore, balance);
        if (ScoreTxt != null) ScoreTxt.text = balance.ToString(CultureInfo.InvariantCulture);
        int watched = settings.Get(StoredKeys.Watchv) + 1;
        settings.Set(StoredKeys.Watchv, watched);
        coinstimer?.Object.SetActive(false);
        world.Log.Write("free");
        if (watched != VideosPerWindow) return null;

        settings.Set(StoredKeys.Watchtime, 1);
        // Whole seconds, so the first count-down shown is just under a day.
        DateTime now = RewardClock.Of(world).Now;
        DateTime end = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second, now.Kind) + Wait;
        string stored = end.ToString(FirstdateFormat, CultureInfo.InvariantCulture);
        settings.Set(StoredKeys.Firstdate, stored);
        world.Log.Write(stored);
        return end;
    }

    /// <summary>
    /// Every frame: while the wait runs, the count-down shows and the button cannot be pressed;
    /// once it is over, the window opens again. <paramref name="countdownLogged"/> keeps the
    /// count-down's log line to once a screen visit.
    /// </summary>
    public static void StopWatchVideo(World world, Text? coinstimer, SceneObject? CoinButton, ref bool countdownLogged)
    {
        var settings = world.Settings;
        string firstdate = settings.Get(StoredKeys.Firstdate);
        bool waiting = settings.Get(StoredKeys.Watchtime) == 1;
        bool windowFull = firstdate.Length > 0 && settings.Get(StoredKeys.Watchv) == VideosPerWindow;
        if (!waiting && !windowFull) return;

        DateTime now = RewardClock.Of(world).Now;
        if (!TryReadFirstdate(firstdate, out DateTime end))
        {
            // A wait we cannot read is no wait: the player gets the window back rather than a lock for ever.
            world.Log.Write($"Firstdate '{firstdate}' could not be read; the coin-video wait is over");
            Open(world, coinstimer, CoinButton);
            return;
        }
        if (waiting)
        {
            coinstimer?.Object.SetActive(true);
            SetPressable(CoinButton, false);
            if (coinstimer != null) coinstimer.text = Countdown(end - now);
            if (!countdownLogged) world.Log.Write("Update yes 1");
            countdownLogged = true;
        }
        if (windowFull && end <= now)
        {
            world.Log.Write("Update yes 2");
            Open(world, coinstimer, CoinButton);
            countdownLogged = false;
        }
    }

    /// <summary>Hours, minutes and seconds of the time left, without leading zeros ("5:7:9").</summary>
    public static string Countdown(TimeSpan left) =>
        string.Create(CultureInfo.InvariantCulture, $"{left.Hours}:{left.Minutes}:{left.Seconds}");

    /// <summary>Reads the stored end of the wait: our own format, or the older text in this machine's own format.</summary>
    public static bool TryReadFirstdate(string text, out DateTime end)
    {
        if (DateTime.TryParseExact(text, FirstdateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out end)) return true;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out end)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out end);
    }

    private static void Open(World world, Text? coinstimer, SceneObject? CoinButton)
    {
        var settings = world.Settings;
        settings.Set(StoredKeys.Watchv, 0);
        settings.Set(StoredKeys.Watchtime, 0);
        coinstimer?.Object.SetActive(false);
        SetPressable(CoinButton, true);
        settings.Set(StoredKeys.Firstdate, "");
    }

    private static void SetPressable(SceneObject? button, bool on)
    {
        if (button?.GetComponent<Button>() is { } b) b.interactable = on;
    }
}
