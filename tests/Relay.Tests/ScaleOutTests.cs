using Newtonsoft.Json.Linq;
using Pendrix.Backend;
using Pendrix.Contract.Realtime;
using Pendrix.Platform.Backend;

namespace Pendrix.Relay.Tests;

/// <summary>Two relays behind one backend: tokens checked there, loads reported there, sessions handed out by load.</summary>
public class ScaleOutTests
{
    const string Key = "scale-out-test-key";

    static async Task<string> RelayFor(BackendClient player, string session)
    {
        var exchange = await player.ExecuteFunctionAsync(null, RealtimeFunctions.GetRealtimeRelay.Name, new JObject { ["SessionName"] = session });
        Assert.Null(exchange.Response?.Error);
        return (string)exchange.Response.ResponseData["Address"];
    }

    static async Task Until(Func<bool> condition)
    {
        for (var until = DateTime.UtcNow.AddSeconds(10); !condition() && DateTime.UtcNow < until;) await Task.Delay(20);
        Assert.True(condition());
    }

    [Fact]
    public async Task SessionsGoToTheEmptierRelayAndEachRelayChecksTokensWithTheBackend()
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

        // Wait for both reports, then load one relay with a real participant.
        await Until(() => first.Server.SessionCount == 0 && second.Server.SessionCount == 0);
        await Task.Delay(300);
        string busy = await RelayFor(alice, "match-a");
        var loaded = busy == first.Address ? first : second;
        var other = busy == first.Address ? second : first;
        using var probe = new RelayProbe();
        Assert.True(probe.Connect(loaded.Server.Port));
        probe.Join("match-a", 2, alice.Session.PlayerId, alice.Session.EntityToken);
        Assert.NotNull(probe.Next(RelayMessage.Joined, TimeSpan.FromSeconds(5)));
        await Until(() => loaded.Server.ParticipantCount == 1);
        await Task.Delay(400);

        // The second player of match-a meets the first; a new match goes to the emptier relay.
        Assert.Equal(busy, await RelayFor(bob, "match-a"));
        Assert.Equal(other.Address, await RelayFor(bob, "match-b"));

        // A token of another account, claimed for Alice, is refused by the other relay's check.
        using var forged = new RelayProbe();
        Assert.True(forged.Connect(other.Server.Port));
        forged.Join("match-b", 2, alice.Session.PlayerId, bob.Session.EntityToken);
        Assert.Equal(RelayRefusal.AuthenticationFailed, RelayFixture.Refusal(forged));
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
