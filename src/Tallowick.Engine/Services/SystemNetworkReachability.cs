using System.Net.NetworkInformation;

namespace Tallowick.Engine.Services;

/// <summary>
/// Reachability from the machine's network interfaces: any interface that is up and not the loopback
/// counts as a local network. A desktop cannot tell a carrier network from any other, so that value never shows.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    private readonly Func<IEnumerable<NetworkInterface>> interfaces;

    public SystemNetworkReachability()
        : this(NetworkInterface.GetAllNetworkInterfaces)
    {
    }

    /// <summary>Reads the interfaces from <paramref name="interfaces"/> instead of the system.</summary>
    public SystemNetworkReachability(Func<IEnumerable<NetworkInterface>> interfaces) => this.interfaces = interfaces;

    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                return interfaces().Any(i => i.OperationalStatus == OperationalStatus.Up && i.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    ? NetworkReachability.ReachableViaLocalAreaNetwork
                    : NetworkReachability.NotReachable;
            }
            catch (Exception)
            {
                // Whatever the system could not tell us, the game treats as offline.
                return NetworkReachability.NotReachable;
            }
        }
    }
}
