namespace Pawlix.Engine;

/// <summary>How the machine reaches the network, if at all.</summary>
public enum NetworkReachability
{
    NotReachable,
    /// <summary>Through a phone's mobile data (metered).</summary>
    ReachableViaCarrierDataNetwork,
    /// <summary>Through Wi-Fi or a cable.</summary>
    ReachableViaLocalAreaNetwork,
}
