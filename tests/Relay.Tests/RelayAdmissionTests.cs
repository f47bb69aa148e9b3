using Pendrix.Contract.Realtime;

namespace Pendrix.Relay.Tests;

/// <summary>Who the relay lets in: a few waiting connections per address, a short time to join, and each join ticket once.</summary>
public class RelayAdmissionTests
{
    static readonly TimeSpan Wait = RelayFixture.Wait;

    /// <summary>
    /// Idle connections of one address cannot hold the relay: past the cap a further connect from that address is
    /// refused, a join frees its place, and the idle ones are dropped, after which the address connects again.
    /// </summary>
    [Fact]
    public void OneAddressHoldsAtMostAFewConnectionsBeforeTheirJoin()
    {
        using var relay = new RelayFixture(new RelayOptions { MaxUnjoinedPerAddress = 3, MaxConnections = 40 });
        var idle = Enumerable.Range(0, 2).Select(_ => relay.Probe()).ToList();
        var player = relay.Probe();
        using (var over = new RelayProbe())
        {
            Assert.False(over.Connect(relay.Server.Port), "a fourth waiting connection of the address was taken");
            Assert.Equal(RelayRefusal.Unavailable, RelayFixture.Refusal(over));
        }

        // The ticketed player's join frees its place for the next connect.
        player.Join("s", 2, RelayFixture.Keys.Ticket("alice", "s"));
        Assert.NotNull(player.Next(RelayMessage.Joined, Wait));
        relay.Probe();

        // Connections that never join are dropped; their places come back.
        foreach (var p in idle) Assert.Equal(RelayRefusal.BadRequest, RelayFixture.Refusal(p));
        relay.Probe();
        Assert.Equal(1, relay.Server.ParticipantCount);
    }

    /// <summary>A join ticket seats one join: after its owner left, the same ticket from another connection is refused; a new ticket seats the owner again.</summary>
    [Fact]
    public void AJoinTicketIsTakenOnce()
    {
        using var relay = new RelayFixture();
        string ticket = RelayFixture.Keys.Ticket("alice", "s");
        var alice = relay.Probe();
        alice.Join("s", 2, ticket);
        Assert.NotNull(alice.Next(RelayMessage.Joined, Wait));
        var (bob, _) = relay.Joined("bob");
        alice.Dispose();
        Assert.NotNull(bob.Next(RelayMessage.ParticipantLeft, Wait));

        var thief = relay.Probe();
        thief.Join("s", 2, ticket);
        Assert.Equal(RelayRefusal.AuthenticationFailed, RelayFixture.Refusal(thief));
        Assert.Equal(1, relay.Server.ParticipantCount);

        var back = relay.Probe();
        back.Join("s", 2, JoinTicket.Issue(RelayFixture.Keys.Key, "alice", "s", DateTime.UtcNow + JoinTicket.Lifetime - TimeSpan.FromSeconds(10)));
        Assert.NotNull(back.Next(RelayMessage.Joined, Wait));
    }

    [Theory]
    [InlineData("--max-unjoined-per-address", "0")]
    [InlineData("--max-unjoined-per-address", "many")]
    [InlineData("--relay-key", "short")]
    [InlineData("--relay-key", "00ff00ff00ff00ff00ff00ff00ff00ff")]
    public void AnOptionOutOfItsRangeStopsTheStart(string option, string value) =>
        Assert.Throws<ArgumentException>(() => RelayOptions.Parse(new[] { option, value }, out _));
}
