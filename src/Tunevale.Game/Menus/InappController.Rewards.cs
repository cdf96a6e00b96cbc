using System.Globalization;
using Tunevale.Game.Quest;
using Tunevale.Game.Rewards;

namespace Tunevale.Game.Menus;

/// <summary>The shop's coin video: the same three videos a window and the same wait as the main menu's.</summary>
public partial class InappController
{
    /// <summary>Set when the shop asks for a coin video; nothing reads it.</summary>
    public static bool inappvid
    {
        get => RunState.Current.shopVideoAsked;
        set => RunState.Current.shopVideoAsked = value;
    }

    /// <summary>The end of the wait the shop started; only logged.</summary>
    public static DateTime nexttade
    {
        get => RunState.Current.shopWaitEnd;
        set => RunState.Current.shopWaitEnd = value;
    }

    private bool countdownLogged;

    /// <summary>The free-coins button: a rewarded video whose reward is <see cref="ShowPopop"/>.</summary>
    public void FreeCoins()
    {
        inappvid = true;
        CoinVideo.Request(World, ShowPopop);
    }

    /// <summary>Watched to the end: the coins are paid on the shop's next frame.</summary>
    public void ShowPopop()
    {
        CoinVideo.MarkWatched(World);
        CoinPopup?.SetActive(true);
    }

    public void CoinSystem()
    {
        if (CoinVideo.CoinSystem(World, ScoreTxt, coinstimer) is { } end)
        {
            nexttade = end;
            Log.Write(end.ToString(CoinVideo.FirstdateFormat, CultureInfo.InvariantCulture));
        }
    }

    public void StopWatchVideo() => CoinVideo.StopWatchVideo(World, coinstimer, CoinButton, ref countdownLogged);

    private void CoinVideoStep()
    {
        if (CoinVideo.TakeWatched(World)) CoinSystem();
        StopWatchVideo();
    }
}
