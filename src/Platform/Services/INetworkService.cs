namespace Pendrix.Platform.Services;

/// <summary>How the machine reaches the network.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>The machine's network: whether the game's services can be reached, and round-trip probes of a host.</summary>
public interface INetworkService
{
    /// <summary>The last known state; never blocks.</summary>
    NetworkReachability Reachability { get; }

    /// <summary>Starts one probe of <paramref name="host"/> in the background; poll the answer.</summary>
    IPing StartPing(string host);
}

/// <summary>One round-trip probe, polled from the main thread.</summary>
public interface IPing
{
    /// <summary>An answer arrived; a probe without answer never becomes done.</summary>
    bool IsDone { get; }

    /// <summary>Round-trip time in milliseconds once done.</summary>
    int Time { get; }
}
