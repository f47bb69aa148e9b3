using Newtonsoft.Json.Linq;
using Pendrix.Backend;
using Pendrix.Contract.Realtime;
using Pendrix.Platform.Backend;

namespace Pendrix.Relay.Tests;

/// <summary>Two relays behind one backend: join tickets signed with its key, loads reported there, sessions handed out by load.</summary>
public class ScaleOutTests
{
    const string Key = "5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed";

    static async Task<RelayAnswer> SeatFor(BackendClient player, string session)
    {
        var exchange = await player.ExecuteFunctionAsync(null, RealtimeFunctions.GetRealtimeRelay.Name, new JObject { ["SessionName"] = session });
        Assert.Null(exchange.Response?.Error);
        return exchange.Response.ResponseData.ToObject<RelayAnswer>();
    }

    static async Task<string> RelayFor(BackendClient player, string session) => (await SeatFor(player, session)).Address;

    static async Task Seat(BackendClient player, string function, string code)
    {
        var exchange = await player.ExecuteFunctionAsync(null, function, new JObject { ["GameCode"] = code });
        Assert.Null(exchange.Response?.Error);
    }

    /// <summary>Waits until the backend has taken a report of each relay that was begun after this call.</summary>
    static async Task ReportedAfterNow(params RunningRelay[] relays)
    {
        // A report in flight now may carry the load before it; the one after it is begun later.
        long[] marks = relays.Select(r => r.ReportsTaken + 2).ToArray();
        await Until(() => relays.Select((r, i) => r.ReportsTaken >= marks[i]).All(taken => taken));
    }

    static async Task Until(Func<bool> condition)
    {
        for (var until = DateTime.UtcNow.AddSeconds(60); !condition() && DateTime.UtcNow < until;) await Task.Delay(20);
        Assert.True(condition());
    }

    [Fact]
    public async Task SessionsGoToTheEmptierRelayAndEachRelayChecksTicketsWithTheBackendsKey()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pendrix-relay-tests", Guid.NewGuid().ToString("N"));
        await using var backend = await BackendHost.StartAsync(new BackendOptions { DataFolder = folder, LogRequests = false, RelayKey = Key, MaxCallsPerMinute = 0, MaxAccountsPerHour = 0 });
        RelayOptions Options() => new() { Backend = new Uri(backend.BaseUrl), RelayKey = Key, ReportInterval = TimeSpan.FromMilliseconds(100) };
        using var first = RunningRelay.Start(Options(), _ => { });
        using var second = RunningRelay.Start(Options(), _ => { });

        using var alice = new BackendClient(new Uri(backend.BaseUrl));
        await alice.LoginWithDeviceIdAsync("", true, Guid.NewGuid().ToString());
        using var bob = new BackendClient(new Uri(backend.BaseUrl));
        await bob.LoginWithDeviceIdAsync("", true, Guid.NewGuid().ToString());
        await Seat(alice, RealtimeFunctions.CreateFriendsGame.Name, "game-a");
        await Seat(bob, RealtimeFunctions.JoinFriendsGame.Name, "game-a");
        await Seat(bob, RealtimeFunctions.CreateFriendsGame.Name, "game-b");

        // Wait for both reports, then load one relay with a real participant.
        await Until(() => first.Server.SessionCount == 0 && second.Server.SessionCount == 0);
        await ReportedAfterNow(first, second);
        var seat = await SeatFor(alice, "game-a");
        var loaded = seat.Address == first.Address ? first : second;
        var other = seat.Address == first.Address ? second : first;
        using var probe = new RelayProbe();
        Assert.True(probe.Connect(loaded.Server.Port));
        probe.Join("game-a", 2, seat.JoinTicket);
        Assert.NotNull(probe.Next(RelayMessage.Joined, TimeSpan.FromSeconds(5)));
        await Until(() => loaded.Server.ParticipantCount == 1);
        await ReportedAfterNow(loaded);

        // The second player of game-a meets the first; a new game goes to the emptier relay.
        Assert.Equal(seat.Address, await RelayFor(bob, "game-a"));
        Assert.Equal(other.Address, await RelayFor(bob, "game-b"));

        // Alice's ticket of game-a does not seat her in game-b, on either relay.
        using var forged = new RelayProbe();
        Assert.True(forged.Connect(other.Server.Port));
        forged.Join("game-b", 2, seat.JoinTicket);
        Assert.Equal(RelayRefusal.AuthenticationFailed, RelayFixture.Refusal(forged));
        // Bob's own ticket does, on the other relay: both relays check with the one key of the backend.
        using var genuine = new RelayProbe();
        Assert.True(genuine.Connect(other.Server.Port));
        genuine.Join("game-b", 2, (await SeatFor(bob, "game-b")).JoinTicket);
        Assert.NotNull(genuine.Next(RelayMessage.Joined, TimeSpan.FromSeconds(5)));
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
