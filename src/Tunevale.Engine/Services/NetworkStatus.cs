using System.Net.NetworkInformation;

namespace Tunevale.Engine.Services;

/// <summary>
/// Reachability from the machine's own network interfaces: a local network when a wired or wireless
/// interface is up, carrier data when only a mobile (point-to-point) link is up. Nothing is sent.
/// The answer is kept for a second, since the interfaces are slow-ish to list.
/// </summary>
public sealed class NetworkStatus : INetworkStatus
{
    private static readonly long CacheTicks = WallClock.Frequency;
    private readonly Func<IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)>> _interfaces;
    private NetworkReachability _cached;
    private long _cachedAt = long.MinValue;

    public NetworkStatus() : this(SystemInterfaces)
    {
    }

    internal NetworkStatus(Func<IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)>> interfaces) => _interfaces = interfaces;

    public NetworkReachability internetReachability
    {
        get
        {
            long now = WallClock.Timestamp();
            if (_cachedAt != long.MinValue && now - _cachedAt < CacheTicks) return _cached;
            try
            {
                _cached = Classify(_interfaces());
            }
            catch (NetworkInformationException)
            {
                _cached = NetworkReachability.NotReachable;
            }
            _cachedAt = now;
            return _cached;
        }
    }

    /// <summary>The best network among the interfaces that are up; loopback and tunnels do not count.</summary>
    public static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces)
    {
        var best = NetworkReachability.NotReachable;
        foreach ((NetworkInterfaceType type, OperationalStatus status) in interfaces)
        {
            if (status != OperationalStatus.Up) continue;
            switch (type)
            {
                case NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel:
                    continue;
                case NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2:
                    if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
                    break;
                default:
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        return best;
    }

    private static IEnumerable<(NetworkInterfaceType, OperationalStatus)> SystemInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus));
}
