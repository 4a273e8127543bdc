namespace Tallowick.Engine.Services;

/// <summary>A reachability that says what it is told (tests).</summary>
public sealed class FixedNetworkReachability(NetworkReachability value) : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = value;
}
