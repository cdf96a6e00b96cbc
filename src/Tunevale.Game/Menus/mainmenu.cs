using Tunevale.Engine;
using Tunevale.Engine.Services;
using Tunevale.Engine.UI;
using Tunevale.Game.Ads;
using Tunevale.Game.Audio;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Menus;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>
/// The main menu: play, sound on and off, rate, share, reset and the way out, and the coin video
/// (<see cref="CoinButton"/> asks for it, <see cref="WatchVideoBn"/> thanks for it, <see cref="coinstimer"/>
/// counts the wait down), whose rules it shares with the colour shop.
/// </summary>
public partial class mainmenu : Component
{
    public SceneObject? WatchVideoBn;
    public Text? coinstimer;
    public SceneObject? CoinButton;
    public Text? ScoreTxt;

    /// <summary>The coin balance, refreshed every frame.</summary>
    public Text? scoreText;

    /// <summary>The picture of the sound button.</summary>
    public Image? mainMusicImage;

    /// <summary>Index 0 while sound is on, 1 while it is muted.</summary>
    public string[] MusicSprite = [];

    /// <summary>Set when the menu asks for a coin video; cleared when the menu starts. Nothing reads it.</summary>
    public static bool menuvid
    {
        get => RunState.Current.menuVideoAsked;
        set => RunState.Current.menuVideoAsked = value;
    }

    /// <summary>The last time the coin timer looked at; only logged.</summary>
    public static DateTime currentdate
    {
        get => RunState.Current.menuTimerNow;
        set => RunState.Current.menuTimerNow = value;
    }

    /// <summary>The end of the wait the coin timer started; only logged.</summary>
    public static DateTime nexttade
    {
        get => RunState.Current.menuWaitEnd;
        set => RunState.Current.menuWaitEnd = value;
    }

    private bool countdownLogged;

    protected override void Start()
    {
        menuvid = false;
        World.Time.TimeScale = 1f;
        ShowSoundPicture(AudioManager.soundMute ? 1 : 0);
        if (AudioManager.instance is { } audio) audio.PlayMusicMenu(audio.bgMusicMenu, 1f);
    }

    protected override void Update()
    {
        if (Rewards.CoinVideo.TakeWatched(World)) CoinSystem();
        StopWatchVideo();
        if (scoreText != null) scoreText.text = World.Settings.Get(StoredKeys.TotalScore).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The free-coins button: a rewarded video whose reward is <see cref="WatchVideoBanner"/>.</summary>
    public void FreeCoins()
    {
        menuvid = true;
        Rewards.CoinVideo.Request(World, WatchVideoBanner);
    }

    /// <summary>Watched to the end: the coins are paid on the menu's next frame.</summary>
    public void WatchVideoBanner()
    {
        Rewards.CoinVideo.MarkWatched(World);
        WatchVideoBn?.SetActive(true);
    }

    public void CoinSystem()
    {
        if (Rewards.CoinVideo.CoinSystem(World, ScoreTxt, coinstimer) is { } end)
        {
            nexttade = end;
            Log.Write(end.ToString(Rewards.CoinVideo.FirstdateFormat, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void StopWatchVideo()
    {
        currentdate = Rewards.RewardClock.Of(World).Now;
        Rewards.CoinVideo.StopWatchVideo(World, coinstimer, CoinButton, ref countdownLogged);
    }

    public void PlayLevel()
    {
        Analytics.Send(World, "Game Play");
        World.TryLoadScene("InApp");
        AudioManager.instance?.Play_ClickSOund();
    }

    public void SoundSettig()
    {
        AudioManager? audio = AudioManager.instance;
        if (AudioManager.soundMute)
        {
            AudioManager.soundMute = false;
            audio?.UnMute();
            ShowSoundPicture(0);
            Log.Write("ON");
        }
        else
        {
            AudioManager.soundMute = true;
            audio?.Mute();
            ShowSoundPicture(1);
            Log.Write("Off");
        }
    }

    public void Rateus() => OutwardLinks.OpenStorePage(World);

    /// <summary>
    /// Starts the game over: the progress and the coins are gone (see <see cref="StoredKeys.Progress"/>)
    /// and the menu reloads; the player's own settings stay as they are.
    /// </summary>
    public void ResetGame()
    {
        foreach (string key in StoredKeys.Progress) World.Settings.DeleteKey(key);
        World.TryLoadScene("MainMenu");
    }

    /// <summary>Opening the exit confirmation: the medium rectangle goes up beside it.</summary>
    public void ShowExitScreen() => AdManager.instance?.ShowNative();

    public void ExitNo() => AdManager.instance?.HideNative();

    public void ExitYes()
    {
        Analytics.Send(World, "Game Exit");
        World.Services.Get<IApplication>()?.Quit();
    }

    private void ShowSoundPicture(int index)
    {
        if (mainMusicImage != null && index < MusicSprite.Length) mainMusicImage.sprite = MusicSprite[index];
    }
}
