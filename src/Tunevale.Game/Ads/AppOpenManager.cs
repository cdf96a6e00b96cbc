using Tunevale.Engine;

namespace Tunevale.Game.Ads;

/// <summary>The app-open ad: shown on a return to the game when one is ready, otherwise asked for.</summary>
public class AppOpenManager : Component
{
    /// <summary>The app-open ad unit of the game's house ads.</summary>
    public const string AppOpenAdUnitId = "a1f0c3e97b2d4e58";

    /// <summary>The manager that registered last.</summary>
    public static AppOpenManager? instance
    {
        get => Quest.RunState.Current.appOpen;
        set => Quest.RunState.Current.appOpen = value;
    }

    protected override void Awake() => instance = this;

    public void ShowAdIfReady()
    {
        if (World.Services.Get<IAdSdk>() is not { } sdk) return;
        if (sdk.IsAppOpenAdReady(AppOpenAdUnitId))
        {
            Log.Write("IniShowOpenAd");
            sdk.ShowAppOpenAd(AppOpenAdUnitId);
            return;
        }
        Log.Write("LoadOpenAd");
        sdk.LoadAppOpenAd(AppOpenAdUnitId);
    }
}
