/*
 * Feeds SystemDeviceFacts.Classify made-up interface lists and compares the reachability it
 * returns, so the result does not depend on the network of the machine running the tests. Each
 * case holds parallel arrays of statuses and types, which the test zips into pairs.
 */
using System.Net.NetworkInformation;
using Pawlix.Engine;

namespace Pawlix.Engine.Tests.Services;

/// <summary>How the machine's network interfaces read as reachability.</summary>
public class ReachabilityTests
{
    /// <summary>
    /// Entries pair up by position: in the third case Ethernet is down and only the tunnel is up,
    /// which counts as not reachable. Where mobile broadband and Ethernet are both up, the local
    /// network wins, although it is listed second.
    /// </summary>
    public static TheoryData<OperationalStatus[], NetworkInterfaceType[], NetworkReachability> Cases => new()
    {
        { [], [], NetworkReachability.NotReachable },
        { [OperationalStatus.Up], [NetworkInterfaceType.Loopback], NetworkReachability.NotReachable },
        { [OperationalStatus.Down, OperationalStatus.Up], [NetworkInterfaceType.Ethernet, NetworkInterfaceType.Tunnel], NetworkReachability.NotReachable },
        { [OperationalStatus.Up, OperationalStatus.Up], [NetworkInterfaceType.Loopback, NetworkInterfaceType.Ethernet], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [OperationalStatus.Up], [NetworkInterfaceType.Wireless80211], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [OperationalStatus.Up], [NetworkInterfaceType.Wwanpp], NetworkReachability.ReachableViaCarrierDataNetwork },
        { [OperationalStatus.Up, OperationalStatus.Up], [NetworkInterfaceType.Wwanpp2, NetworkInterfaceType.Ethernet], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [OperationalStatus.Dormant], [NetworkInterfaceType.Ethernet], NetworkReachability.NotReachable },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnInterfaceThatIsUp_IsALocalNetwork_AndMobileBroadbandAloneIsCarrierData(
        OperationalStatus[] status, NetworkInterfaceType[] types, NetworkReachability expected) =>
        Assert.Equal(expected, SystemDeviceFacts.Classify(status.Zip(types)));
}
