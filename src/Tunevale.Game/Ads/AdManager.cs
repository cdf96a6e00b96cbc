using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Ads;

/// <summary>
/// The game's advertising service: rewarded videos with a completion action, and the medium
/// rectangle shown beside the quest panels. One manager lives for the whole run.
/// </summary>
public class AdManager : Component
{
    /// <summary>The one live manager of the running game.</summary>
    public static AdManager? instance
    {
        get => RunState.Current.ads;
        set => RunState.Current.ads = value;
    }

    /// <summary>The completion action of the last video that was shown.</summary>
    [NonSceneField]
    public Action? CallBack;

    public string SdkKey = "";
    public string RewardedAdUnitId = "";
    public string MRecAdUnitId = "ENTER_MREC_AD_UNIT_ID_HERE";

    // The load retry count and the app-open pause counter arrive with the local ad provider.
    private string toastString = "";

    /// <summary>A full-screen ad has just been on screen; kept for the run.</summary>
    public static bool fullScreenAdShown
    {
        get => RunState.Current.fullScreenAdShown;
        set => RunState.Current.fullScreenAdShown = value;
    }

    /// <summary>The medium rectangle is showing.</summary>
    public bool NativeVisible { get; private set; }

    /// <summary>The text of the last not-loaded notice.</summary>
    public string LastToast => toastString;

    protected override void Awake()
    {
        RunState run = RunState.Of(World);
        if (!RunState.ClaimFirst(ref run.ads, this)) return;
        World.KeepAcrossScenes(Object);
    }

    protected override void OnDestroy()
    {
        RunState run = RunState.Of(World);
        if (run.ads == this) run.ads = null;
    }

    /// <summary>Shows a rewarded video if one is ready; the action runs when it was watched to the end.</summary>
    public void ShowRewardedAd(Action action)
    {
        IRewardedVideoSource? source = World.Services.Get<IRewardedVideoSource>();
        if (source is { IsReady: true })
        {
            CallBack = action;
            RunState.Of(World).fullScreenAdShown = true;
            source.Show(() => CallBack?.Invoke());
            return;
        }
        Log.Write("RewardedNotLoaded");
        toastString = "Rewarded Video Not Loaded! Please Try Again Later";
    }

    public void ShowNative()
    {
        Log.Write("shownative");
        NativeVisible = true;
    }

    public void HideNative()
    {
        Log.Write("hidenative");
        NativeVisible = false;
    }
}
