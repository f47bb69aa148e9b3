using System.Net;

namespace Pendrix.Relay.Tests;

/// <summary>The relay's start-up line: the port the socket is bound to, and the address announced to clients beside it.</summary>
public class RelayStartupTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("relay.example.org:7777", " (announced to clients as relay.example.org:7777)")]
    public void TheStartupLineNamesTheBoundPortAndTheAnnouncedAddressBesideIt(string publicAddress, string announced)
    {
        using var relay = new RelayFixture(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, PublicAddress = publicAddress });
        Assert.NotEqual(0, relay.Server.Port);
        Assert.Equal($"udp 127.0.0.1:{relay.Server.Port}{announced}", relay.Server.StartupDescription);
        Assert.Equal(publicAddress ?? $"127.0.0.1:{relay.Server.Port}", relay.Server.Address);
    }
}
