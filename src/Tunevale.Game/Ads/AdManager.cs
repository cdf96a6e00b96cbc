using Tunevale.Engine;

namespace Tunevale.Game.Ads;

/// <summary>
/// The game's advertising service: rewarded videos with a completion action, and the medium
/// rectangle shown beside the quest panels. One manager lives for the whole run.
/// </summary>
public class AdManager : Component
{
    public static AdManager? instance;

    /// <summary>The completion action of the last video that was shown.</summary>
    [NonSceneField]
    public Action? CallBack;

    public string SdkKey = "";
    public string RewardedAdUnitId = "";
    public string MRecAdUnitId = "ENTER_MREC_AD_UNIT_ID_HERE";

    // The load retry count and the app-open pause counter arrive with the local ad provider.
    private string toastString = "";

    /// <summary>A full-screen ad has just been on screen.</summary>
    public static bool fullScreenAdShown;

    /// <summary>The medium rectangle is showing.</summary>
    public bool NativeVisible { get; private set; }

    /// <summary>The text of the last not-loaded notice.</summary>
    public string LastToast => toastString;

    protected override void Awake()
    {
        if (instance != null && instance.Alive && instance.Object.World == World && instance != this)
        {
            Destroy(Object);
            return;
        }
        instance = this;
        World.KeepAcrossScenes(Object);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows a rewarded video if one is ready; the action runs when it was watched to the end.</summary>
    public void ShowRewardedAd(Action action)
    {
        IRewardedVideoSource? source = World.Services.Get<IRewardedVideoSource>();
        if (source is { IsReady: true })
        {
            CallBack = action;
            fullScreenAdShown = true;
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
