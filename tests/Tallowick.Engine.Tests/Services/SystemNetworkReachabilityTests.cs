/*
 * Checks how SystemNetworkReachability sums up the machine's network interfaces, using a delegate
 * that supplies fakes or throws in place of the real list.
 */
using System.Net.NetworkInformation;
using Tallowick.Engine.Services;

namespace Tallowick.Engine.Tests.Services;

public sealed class SystemNetworkReachabilityTests
{
    [Theory]
    [InlineData(NetworkReachability.NotReachable)]
    [InlineData(NetworkReachability.NotReachable, NetworkInterfaceType.Loopback, OperationalStatus.Up)]
    [InlineData(NetworkReachability.NotReachable, NetworkInterfaceType.Ethernet, OperationalStatus.Down, NetworkInterfaceType.Wireless80211, OperationalStatus.Dormant)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, NetworkInterfaceType.Loopback, OperationalStatus.Up, NetworkInterfaceType.Wireless80211, OperationalStatus.Up)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, NetworkInterfaceType.Unknown, OperationalStatus.Up)]
    public void AnyUpInterfaceButTheLoopbackCountsAsANetwork(NetworkReachability expected, params object[] interfaces)
    {
        // Attribute arguments are a flat list, so each type is followed by its status and Chunk(2)
        // pairs them up. No arguments means no interfaces, which must give NotReachable.
        var fakes = interfaces.Chunk(2).Select(p => new FakeInterface((NetworkInterfaceType)p[0], (OperationalStatus)p[1])).ToArray();

        Assert.Equal(expected, new SystemNetworkReachability(() => fakes).Reachability);
    }

    [Fact]
    public void ASystemErrorCountsAsNoNetwork()
    {
        // The error is raised when the interfaces are listed, and must become an answer instead of
        // reaching the caller.
        var reachability = new SystemNetworkReachability(() => throw new NetworkInformationException(5));

        Assert.Equal(NetworkReachability.NotReachable, reachability.Reachability);
    }

    /// <summary>
    /// Only type and status are overridden; other members of the base class throw
    /// NotImplementedException, so a check that used them would fail here.
    /// </summary>
    private sealed class FakeInterface(NetworkInterfaceType type, OperationalStatus status) : NetworkInterface
    {
        public override NetworkInterfaceType NetworkInterfaceType => type;

        public override OperationalStatus OperationalStatus => status;
    }
}
