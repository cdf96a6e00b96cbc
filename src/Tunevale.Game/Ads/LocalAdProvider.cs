using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Ads;

/// <summary>
/// The game's own ad provider: it answers the ad manager as an ad SDK would, but every "ad" is a
/// promotion of the game itself, drawn in the window. Nothing is fetched and nothing leaves the
/// machine. Loads take a real delay (real time, whatever the game's time scale); a rewarded video
/// is a full-screen reel of the town that pays only when it has played to its end; the medium
/// rectangle is a house banner; the app-open ad is a welcome-back card.
/// </summary>
/// <remarks>
/// Load failures are switched on by the stored "adLoadFailures" = 1 or by the command line
/// (<see cref="LocalAdOptions"/>); they are read at every load, so they can be switched on and off
/// while the game runs.
/// </remarks>
public sealed class LocalAdProvider : Component, IAdSdk
{
    /// <summary>Seconds of real time a load takes.</summary>
    public float LoadSeconds = 1.2f;

    /// <summary>Seconds of real time from initialising to the initialised event.</summary>
    public float InitSeconds = 0.2f;

    /// <summary>How long the rewarded reel plays, in real seconds (at most <see cref="MaxReelSeconds"/>).</summary>
    public float ReelSeconds = 15f;

    public const float MaxReelSeconds = 30f;

    private enum AdState { None, Loading, Ready, Showing }

    private sealed class Unit
    {
        public AdState State;
        public double DueAt;
    }

    private readonly Dictionary<string, Unit> _rewarded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Unit> _appOpen = new(StringComparer.Ordinal);
    private readonly Queue<Action> _pending = new();
    private string _sdkKey = "";
    private double _initAt = -1;
    private string? _mrecUnit;
    private bool _mrecLoaded;
    private double _mrecDueAt = -1;
    private bool _mrecWanted;

    private PromoReel? _reel;
    private string _reelUnit = "";
    private HouseBanner? _banner;
    private AppOpenCard? _card;

    public bool IsInitialized { get; private set; }

    /// <summary>The rewarded reel on screen, if one plays.</summary>
    public PromoReel? Reel => _reel is { Alive: true } r ? r : null;

    /// <summary>The house banner is on screen.</summary>
    public bool BannerShown => _banner is { Alive: true } b && b.Object.ActiveSelf;

    /// <summary>The welcome-back card is on screen.</summary>
    public bool AppOpenShown => _card is { Alive: true } c && c.Object.ActiveSelf;

    public event Action? OnSdkInitializedEvent;
    public event Action<string>? OnRewardedAdLoadedEvent;
    public event Action<string, string>? OnRewardedAdLoadFailedEvent;
    public event Action<string, string>? OnRewardedAdFailedToDisplayEvent;
    public event Action<string>? OnRewardedAdDisplayedEvent;
    public event Action<string>? OnRewardedAdClickedEvent;
    public event Action<string>? OnRewardedAdHiddenEvent;
    public event Action<string>? OnRewardedAdReceivedRewardEvent;
    public event Action<string>? OnRewardedAdRevenuePaidEvent;
    public event Action<string>? OnMRecAdLoadedEvent;
    public event Action<string, string>? OnMRecAdLoadFailedEvent;
    public event Action<string>? OnMRecAdClickedEvent;
    public event Action<string>? OnMRecAdRevenuePaidEvent;
    public event Action<bool>? OnFullScreenFocusEvent;

    /// <summary>The provider of this world, made (on a kept object) and registered the first time it is asked for.</summary>
    public static LocalAdProvider Install(World world)
    {
        if (world.Services.Get<IAdSdk>() is LocalAdProvider { Alive: true } existing) return existing;
        SceneObject root = world.CreateObject("LocalAds");
        world.KeepAcrossScenes(root);
        LocalAdProvider provider = root.AddComponent<LocalAdProvider>();
        world.Services.Set<IAdSdk>(provider);
        return provider;
    }

    /// <summary>Loads fail while the stored switch or the command line says so.</summary>
    public bool FailLoads =>
        World.Settings.Get(StoredKeys.AdLoadFailures) == 1 || World.Services.Get<LocalAdOptions>() is { FailLoads: true };

    private double Now => World.Time.UnscaledTime;

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    public void InitializeSdk()
    {
        if (string.IsNullOrWhiteSpace(_sdkKey))
        {
            // Without a key a real SDK refuses to start; so do we, and say why.
            Log.Write("Ad SDK not initialised: no SDK key is set on the ad manager");
            return;
        }
        if (IsInitialized || _initAt >= 0) return;
        _initAt = Now + InitSeconds;
    }

    public AdSdkConfiguration GetSdkConfiguration() => new("Tunevale house ads", TestMode: true, CountryCode: "");

    // ---- rewarded ----

    public void LoadRewardedAd(string adUnitId)
    {
        if (!IsInitialized) return;
        Unit u = UnitOf(_rewarded, adUnitId);
        if (u.State is AdState.Loading or AdState.Ready or AdState.Showing) return;
        u.State = AdState.Loading;
        u.DueAt = Now + LoadSeconds;
    }

    public bool IsRewardedAdReady(string adUnitId) => _rewarded.TryGetValue(adUnitId ?? "", out Unit? u) && u.State == AdState.Ready;

    public void ShowRewardedAd(string adUnitId)
    {
        if (!IsRewardedAdReady(adUnitId))
        {
            string unit = adUnitId ?? "";
            _pending.Enqueue(() => OnRewardedAdFailedToDisplayEvent?.Invoke(unit, "no rewarded video is ready"));
            return;
        }
        _rewarded[adUnitId].State = AdState.Showing;
        _reelUnit = adUnitId;
        _reel = PromoReel.Open(World, Object, this, Math.Clamp(ReelSeconds, 1f, MaxReelSeconds));
        OnFullScreenFocusEvent?.Invoke(true);
        OnRewardedAdDisplayedEvent?.Invoke(adUnitId);
    }

    /// <summary>The reel played to its end: the reward, then the reel closes.</summary>
    internal void ReelFinished()
    {
        string unit = _reelUnit;
        OnRewardedAdReceivedRewardEvent?.Invoke(unit);
        OnRewardedAdRevenuePaidEvent?.Invoke(unit);
        CloseReel();
    }

    /// <summary>The player closed the reel (early: no reward).</summary>
    internal void CloseReel()
    {
        if (Reel is not { } reel) return;
        _reel = null;
        reel.Remove();
        if (_rewarded.TryGetValue(_reelUnit, out Unit? u)) u.State = AdState.None;
        OnRewardedAdHiddenEvent?.Invoke(_reelUnit);
        OnFullScreenFocusEvent?.Invoke(false);
    }

    /// <summary>The promotion on the reel was clicked (it names the shop).</summary>
    internal void ReelClicked() => OnRewardedAdClickedEvent?.Invoke(_reelUnit);

    // ---- medium rectangle ----

    public void CreateMRec(string adUnitId, float x, float y)
    {
        if (!IsInitialized || _mrecUnit != null) return;
        _mrecUnit = adUnitId ?? "";
        _banner = HouseBanner.Create(World, Object, this, x, y);
        _mrecDueAt = Now + LoadSeconds;
    }

    public void ShowMRec(string adUnitId)
    {
        if (adUnitId != _mrecUnit) return;
        _mrecWanted = true;
        if (_mrecLoaded) ShowBanner();
    }

    public void HideMRec(string adUnitId)
    {
        if (adUnitId != _mrecUnit) return;
        _mrecWanted = false;
        _banner?.Object.SetActive(false);
    }

    /// <summary>Each time the banner comes on screen counts as an impression, with its (zero) revenue.</summary>
    private void ShowBanner()
    {
        if (_banner == null || BannerShown) return;
        _banner.Object.SetActive(true);
        if (_mrecUnit != null) OnMRecAdRevenuePaidEvent?.Invoke(_mrecUnit);
    }

    internal void BannerClicked()
    {
        if (_mrecUnit != null) OnMRecAdClickedEvent?.Invoke(_mrecUnit);
    }

    // ---- app open ----

    public bool IsAppOpenAdReady(string adUnitId) => _appOpen.TryGetValue(adUnitId ?? "", out Unit? u) && u.State == AdState.Ready;

    public void ShowAppOpenAd(string adUnitId)
    {
        if (!IsAppOpenAdReady(adUnitId)) return;
        _appOpen[adUnitId].State = AdState.None;
        _card ??= AppOpenCard.Create(World, Object);
        _card.Object.SetActive(true);
    }

    public void LoadAppOpenAd(string adUnitId)
    {
        if (!IsInitialized) return;
        Unit u = UnitOf(_appOpen, adUnitId);
        if (u.State is AdState.Loading or AdState.Ready) return;
        u.State = AdState.Loading;
        u.DueAt = Now + LoadSeconds;
    }

    // ---- the clock ----

    protected override void Update()
    {
        double now = Now;
        if (_initAt >= 0 && now >= _initAt)
        {
            _initAt = -1;
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke();
        }
        while (_pending.Count > 0) _pending.Dequeue()();
        // One finished load a frame; the events may ask for more loads, so the table is not walked while they run.
        if (DueRewarded(now) is { } unit)
        {
            Unit u = _rewarded[unit];
            if (FailLoads)
            {
                u.State = AdState.None;
                OnRewardedAdLoadFailedEvent?.Invoke(unit, "load failures are switched on");
            }
            else
            {
                u.State = AdState.Ready;
                OnRewardedAdLoadedEvent?.Invoke(unit);
            }
        }
        foreach (Unit u in _appOpen.Values)
        {
            if (u.State == AdState.Loading && now >= u.DueAt) u.State = FailLoads ? AdState.None : AdState.Ready;
        }
        if (_mrecDueAt >= 0 && now >= _mrecDueAt && _mrecUnit != null)
        {
            _mrecDueAt = -1;
            // A rectangle that failed stays absent for the run: there is no reload.
            if (FailLoads)
            {
                OnMRecAdLoadFailedEvent?.Invoke(_mrecUnit, "load failures are switched on");
            }
            else
            {
                _mrecLoaded = true;
                if (_mrecWanted) ShowBanner();
                OnMRecAdLoadedEvent?.Invoke(_mrecUnit);
            }
        }
    }

    private string? DueRewarded(double now)
    {
        foreach (KeyValuePair<string, Unit> kv in _rewarded)
        {
            if (kv.Value.State == AdState.Loading && now >= kv.Value.DueAt) return kv.Key;
        }
        return null;
    }

    private static Unit UnitOf(Dictionary<string, Unit> units, string? id)
    {
        string key = id ?? "";
        if (!units.TryGetValue(key, out Unit? u)) units[key] = u = new Unit();
        return u;
    }
}
