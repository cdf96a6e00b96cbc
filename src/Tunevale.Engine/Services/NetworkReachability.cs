namespace Tunevale.Engine.Services;

/// <summary>What kind of network the machine is on, as the ad and reward code asks.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Whether the machine is on a network at all. Never contacts a host.</summary>
public interface INetworkStatus
{
    NetworkReachability internetReachability { get; }
}
