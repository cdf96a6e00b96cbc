using Tunevale.Engine;
using Tunevale.Engine.Services;
using Tunevale.Engine.UI;
using Tunevale.Game.Ads;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Advertising;

/// <summary>The small test town with the ad manager on the house-ad provider, on a network, its first video loaded.</summary>
internal static class AdTown
{
    public const string Key = "test-key";
    public const string Rewarded = "0123456789abcdef";
    public const string MRec = "fedcba9876543210";

    /// <summary>Adds the ad manager (and the toasts) to the town; the first frame starts it.</summary>
    public static AdManager AddAds(this TestTown town, bool failLoads = false, float reelSeconds = 3f)
    {
        World world = town.World;
        world.Services.Set<INetworkStatus>(new FixedNetworkStatus(NetworkReachability.ReachableViaLocalAreaNetwork));
        world.Services.Set<IToastSink>(Toasts.Of(world));
        if (failLoads) world.Services.Set(new LocalAdOptions { FailLoads = true });
        LocalAdProvider provider = LocalAdProvider.Install(world);
        provider.ReelSeconds = reelSeconds;
        var obj = new SceneObject("AdManager");
        AdManager ads = obj.AddComponent<AdManager>();
        ads.SdkKey = Key;
        ads.RewardedAdUnitId = Rewarded;
        ads.MRecAdUnitId = MRec;
        world.Spawn(obj);
        return ads;
    }

    public static LocalAdProvider Provider(this TestTown town) => (LocalAdProvider)town.World.Services.Get<IAdSdk>()!;

    public static string? Toast(this TestTown town) => Toasts.Of(town.World).Current;
}
