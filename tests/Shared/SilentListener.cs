using LiteNetLib;

namespace Pendrix.Tests;

/// <summary>
/// A listener on a free loopback port that takes every connection and answers nothing, and that goes without a
/// goodbye: a relay started on its port afterwards has never heard of the connections it took.
/// </summary>
public sealed class SilentListener
{
    readonly NetManager manager;

    public SilentListener()
    {
        var listener = new EventBasedNetListener();
        manager = new NetManager(listener) { IPv6Enabled = false, UnsyncedEvents = true };
        listener.ConnectionRequestEvent += request => request.Accept();
        listener.PeerConnectedEvent += _ => Connected.Set();
        listener.NetworkReceiveEvent += (_, _, _, _) => Heard.Set();
        if (!manager.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Any, 0)) throw new InvalidOperationException("the listener could not bind");
    }

    /// <summary>Set once a connection is taken.</summary>
    public ManualResetEventSlim Connected { get; } = new();

    /// <summary>Set once a datagram of a taken connection arrives.</summary>
    public ManualResetEventSlim Heard { get; } = new();

    public int Port => manager.LocalPort;

    /// <summary>Stops at once, telling nobody: the port is free for the relay that follows.</summary>
    public void Vanish() => manager.Stop(false);
}
