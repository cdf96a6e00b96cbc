namespace Tunevale.Game.Ads;

/// <summary>
/// The advertising SDK as the ad manager uses it: a key and initialisation, rewarded videos, the
/// medium rectangle and the app-open ad, each by ad unit identifier, with their events. Events are
/// delivered on the game's main thread, during a frame.
/// </summary>
public interface IAdSdk
{
    bool IsInitialized { get; }

    event Action? OnSdkInitializedEvent;

    void SetSdkKey(string sdkKey);

    void InitializeSdk();

    /// <summary>What the SDK knows about its set-up; read after revenue events, never sent anywhere.</summary>
    AdSdkConfiguration GetSdkConfiguration();

    // ---- rewarded videos ----

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    event Action<string>? OnRewardedAdLoadedEvent;
    event Action<string, string>? OnRewardedAdLoadFailedEvent;
    event Action<string, string>? OnRewardedAdFailedToDisplayEvent;
    event Action<string>? OnRewardedAdDisplayedEvent;
    event Action<string>? OnRewardedAdClickedEvent;
    event Action<string>? OnRewardedAdHiddenEvent;
    event Action<string>? OnRewardedAdReceivedRewardEvent;
    event Action<string>? OnRewardedAdRevenuePaidEvent;

    // ---- medium rectangle ----

    /// <summary>Creates the rectangle, hidden, at a position in density-independent pixels from the top left.</summary>
    void CreateMRec(string adUnitId, float x, float y);

    void ShowMRec(string adUnitId);

    void HideMRec(string adUnitId);

    event Action<string>? OnMRecAdLoadedEvent;
    event Action<string, string>? OnMRecAdLoadFailedEvent;
    event Action<string>? OnMRecAdClickedEvent;
    event Action<string>? OnMRecAdRevenuePaidEvent;

    // ---- app-open ads ----

    bool IsAppOpenAdReady(string adUnitId);

    void ShowAppOpenAd(string adUnitId);

    void LoadAppOpenAd(string adUnitId);

    /// <summary>
    /// A full-screen ad took the screen from the game (true) or gave it back (false). On a phone the
    /// ad is another activity, so the app is paused and resumed around it; the ad manager treats
    /// these as those two app pause events.
    /// </summary>
    event Action<bool>? OnFullScreenFocusEvent;
}

/// <summary>The SDK's own description of itself.</summary>
public sealed record AdSdkConfiguration(string Provider, bool TestMode, string CountryCode);
