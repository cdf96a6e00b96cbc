using Tunevale.Engine;
using Tunevale.Engine.Services;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Ads;

/// <summary>
/// The game's advertising service: rewarded videos with a completion action, the medium rectangle
/// shown beside the quest panels and the menu's exit question, and the app-open ad on a return to
/// the game. One manager lives for the whole run; the SDK behind it is the world's <see cref="IAdSdk"/>
/// (the local house-ad provider unless a host registered another).
/// </summary>
public class AdManager : Component
{
    public const string NotLoadedToast = "Rewarded Video Not Loaded! Please Try Again Later";

    /// <summary>The one live manager of the running game.</summary>
    public static AdManager? instance
    {
        get => RunState.Current.ads;
        set => RunState.Current.ads = value;
    }

    /// <summary>The completion action of the last video that was shown; kept after it ran.</summary>
    [NonSceneField]
    public Action? CallBack;

    public string SdkKey = "";
    public string RewardedAdUnitId = "";
    public string MRecAdUnitId = "ENTER_MREC_AD_UNIT_ID_HERE";

    private int rewardedRetryAttempt;
    private int i;
    private string toastString = "";

    /// <summary>A full-screen ad has just been on screen; kept for the run.</summary>
    public static bool fullScreenAdShown
    {
        get => RunState.Current.fullScreenAdShown;
        set => RunState.Current.fullScreenAdShown = value;
    }

    /// <summary>Failed loads since the last one that worked.</summary>
    public int RetryAttempt => rewardedRetryAttempt;

    /// <summary>The text of the last not-loaded notice.</summary>
    public string LastToast => toastString;

    private IAdSdk? _sdk;
    private bool _subscribed;

    private IAdSdk? Sdk => _sdk;

    private NetworkReachability Reachability =>
        World.Services.Get<INetworkStatus>()?.internetReachability ?? NetworkReachability.NotReachable;

    private bool OnNetwork => Reachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;

    protected override void Awake()
    {
        RunState run = RunState.Of(World);
        if (!RunState.ClaimFirst(ref run.ads, this)) return;
        World.KeepAcrossScenes(Object);
        if (GetComponent<AppOpenManager>() == null) Object.AddComponent<AppOpenManager>();
    }

    protected override void Start()
    {
        if (RunState.Of(World).ads != this) return;
        if (Reachability == NetworkReachability.NotReachable)
        {
            Log.Write("Check internet connection");
            return;
        }
        _sdk = World.Services.Get<IAdSdk>() ?? LocalAdProvider.Install(World);
        _sdk.OnSdkInitializedEvent += SdkInitialized;
        _sdk.OnFullScreenFocusEvent += paused => AppPauseHandling(paused);
        _sdk.SetSdkKey(SdkKey);
        _sdk.InitializeSdk();
    }

    protected override void OnDestroy()
    {
        RunState run = RunState.Of(World);
        if (run.ads == this) run.ads = null;
    }

    private void SdkInitialized()
    {
        Log.Write("Ad SDK initialised");
        if (_sdk == null || _subscribed) return;
        _subscribed = true;
        InitializeRewardedAds();
        InitializeMRecAds();
    }

    // ---- rewarded videos ----

    private void InitializeRewardedAds()
    {
        IAdSdk sdk = _sdk!;
        sdk.OnRewardedAdLoadedEvent += _ => rewardedRetryAttempt = 0;
        sdk.OnRewardedAdLoadFailedEvent += (_, _) => OnRewardedAdLoadFailed();
        sdk.OnRewardedAdFailedToDisplayEvent += (_, _) => LoadRewardedAd();
        sdk.OnRewardedAdDisplayedEvent += _ => fullScreenAdShown = true;
        sdk.OnRewardedAdClickedEvent += _ => fullScreenAdShown = true;
        sdk.OnRewardedAdHiddenEvent += _ => LoadRewardedAd();
        sdk.OnRewardedAdReceivedRewardEvent += _ => CallBack?.Invoke();
        sdk.OnRewardedAdRevenuePaidEvent += unit =>
        {
            Log.Write("Rewarded ad revenue paid");
            ReadConfiguration(sdk);
        };
        LoadRewardedAd();
    }

    private void OnRewardedAdLoadFailed()
    {
        rewardedRetryAttempt++;
        // In game time: the wait stretches under a result panel's slow time and stops while paused.
        Invoke(nameof(LoadRewardedAd), RetryDelay(rewardedRetryAttempt));
    }

    /// <summary>Seconds before the next load after <paramref name="attempt"/> failures: 2, 4, 8, 16, 32, then 64.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    public void LoadRewardedAd()
    {
        if (!OnNetwork || Sdk is not { } sdk || sdk.IsRewardedAdReady(RewardedAdUnitId)) return;
        Log.Write("Rewardedad is loaded");
        sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    /// <summary>Shows a rewarded video if one is ready; the action runs when it was watched to the end.</summary>
    public void ShowRewardedAd(Action action)
    {
        if (OnNetwork && Sdk is { } sdk && sdk.IsRewardedAdReady(RewardedAdUnitId))
        {
            CallBack = action;
            fullScreenAdShown = true;
            sdk.ShowRewardedAd(RewardedAdUnitId);
            return;
        }
        Log.Write("RewardedNotLoaded");
        MyShowToastMethod();
    }

    /// <summary>A rewarded video is ready to show now.</summary>
    public bool RewardedReady => OnNetwork && Sdk is { } sdk && sdk.IsRewardedAdReady(RewardedAdUnitId);

    public void MyShowToastMethod() => showToastOnUiThread(NotLoadedToast);

    private void showToastOnUiThread(string text)
    {
        toastString = text;
        Log.Write("Running on UI thread");
        IToastSink? sink = World.Services.Get<IToastSink>();
        if (sink != null) sink.ShowToast(toastString);
        else Log.Write(toastString);
    }

    /// <summary>Revenue is only looked at; nothing is sent anywhere.</summary>
    private static void ReadConfiguration(IAdSdk sdk) => sdk.GetSdkConfiguration();

    // ---- medium rectangle ----

    private void InitializeMRecAds()
    {
        IAdSdk sdk = _sdk!;
        sdk.OnMRecAdClickedEvent += _ => fullScreenAdShown = true;
        sdk.OnMRecAdRevenuePaidEvent += unit => ReadConfiguration(sdk);
        if (OnNetwork) sdk.CreateMRec(MRecAdUnitId, 0f, 56f);
    }

    /// <summary>The screens have asked for the medium rectangle and not yet hidden it (it appears only where an SDK has one).</summary>
    public bool NativeVisible { get; private set; }

    public void ShowNative()
    {
        NativeVisible = true;
        if (!OnNetwork) return;
        Log.Write("shownative");
        Sdk?.ShowMRec(MRecAdUnitId);
    }

    public void HideNative()
    {
        NativeVisible = false;
        Log.Write("hidenative");
        Sdk?.HideMRec(MRecAdUnitId);
    }

    // ---- app-open ----

    protected override void OnApplicationPause(bool paused) => AppPauseHandling(paused);

    private void AppPauseHandling(bool paused)
    {
        Log.Write("IN pause");
        Log.Write(fullScreenAdShown ? "True" : "False");
        if (!fullScreenAdShown)
        {
            if (paused) return;
            Log.Write("ShowOpenAd");
            AppOpenManager.instance?.ShowAdIfReady();
            return;
        }
        int before = i;
        i++;
        if (before == 1)
        {
            Log.Write("NoOpenad");
            fullScreenAdShown = false;
            i = 0;
        }
    }
}
