using Pawlix.Engine;

namespace Pawlix.Testing;

/// <summary>Device facts set by a test.</summary>
public sealed class FakeDeviceFacts : IDeviceFacts
{
    public string SystemLanguage { get; set; } = "English";
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Shorthand for tests that only care whether there is a network: on means a local network.</summary>
    public bool IsNetworkReachable
    {
        get => Reachability != NetworkReachability.NotReachable;
        set => Reachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }
}
