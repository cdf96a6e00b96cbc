namespace Tunevale.Engine.Services;

/// <summary>A network status that does not look at the machine: for scripts and tests that must play the same everywhere.</summary>
public sealed class FixedNetworkStatus(NetworkReachability reachability) : INetworkStatus
{
    public NetworkReachability internetReachability { get; set; } = reachability;
}
