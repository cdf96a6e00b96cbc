namespace Tunevale.Engine.Services;

/// <summary>
/// The web host of the store's app pages that a world's links lead to ("https://store.example"; a
/// trailing slash is dropped), registered by the game in the world's services. Only http and https
/// hosts are accepted; without one, store links are refused.
/// </summary>
public sealed class StoreHost
{
    /// <summary>No store: store links go nowhere.</summary>
    public static readonly StoreHost None = new("");

    /// <exception cref="ArgumentException">The value is not an http or https address of a host.</exception>
    public StoreHost(string? webHost) => WebHost = StoreLinks.CheckedHost(webHost);

    public string WebHost { get; }

    /// <summary>The web page of an app by its package identifier, on this host.</summary>
    public string AppPage(string packageId) => StoreLinks.AppPage(WebHost, packageId);

    /// <summary>The store host registered in <paramref name="world"/>, or <see cref="None"/>.</summary>
    public static StoreHost Of(World world) => world.Services.Get<StoreHost>() ?? None;
}
