using System.Diagnostics;
using System.Text;
using Newtonsoft.Json.Linq;
using Pendrix.Backend;
using Pendrix.Contract.Realtime;
using Pendrix.Platform.Backend;
using Pendrix.Tests;

namespace Pendrix.Relay.Tests;

/// <summary>The relay as a process of its own behind the service: who gets a seat, and what the relay hears.</summary>
public class RelayProcessTests
{
    const string Key = "5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed5eed";

    /// <summary>A relay of its own process answers the first join once it has its key from the backend: a longer limit on a loaded machine.</summary>
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    static async Task<(string Error, RelayAnswer Answer)> Ask(BackendClient player, string function, JObject arguments)
    {
        var exchange = await player.ExecuteFunctionAsync(null, function, arguments);
        return (exchange.Response?.Error?.ErrorMessage, exchange.Response?.ResponseData?.ToObject<RelayAnswer>());
    }

    static async Task<BackendClient> Player(RunningBackend backend)
    {
        var client = new BackendClient(new Uri(backend.BaseUrl));
        await client.LoginWithDeviceIdAsync("", true, Guid.NewGuid().ToString());
        return client;
    }

    /// <summary>Starts the relay program against the backend and answers its process and UDP port.</summary>
    static async Task<(Process Relay, int Port)> StartRelay(RunningBackend backend)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Pendrix.Relay.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, "--backend", backend.BaseUrl, "--port", "0" }) start.ArgumentList.Add(a);
        start.Environment[RelayOptions.KeyVariable] = Key;
        var relay = Process.Start(start);
        _ = relay.StandardError.ReadToEndAsync();
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            string line = await relay.StandardOutput.ReadLineAsync().WaitAsync(until - DateTime.UtcNow);
            if (line == null) break;
            int at = line.IndexOf("listening on udp ", StringComparison.Ordinal);
            if (at >= 0 && RelayOptions.TrySplitAddress(line[(at + 17)..].Split(',')[0], out _, out int port))
            {
                _ = Task.Run(async () => { while (await relay.StandardOutput.ReadLineAsync() != null) { } });
                return (relay, port);
            }
        }
        relay.Kill(true);
        throw new InvalidOperationException("The relay program did not start");
    }

    static RelayRefusal Refusal(RelayProbe p)
    {
        byte[] m = p.Next(RelayMessage.Refused, Wait);
        return m is { Length: >= 2 } ? (RelayRefusal)m[1] : RelayRefusal.None;
    }

    static BackendOptions Service(string folder, string postgres) =>
        new() { DataFolder = folder, PostgresConnection = postgres, LogRequests = false, RelayKey = Key, MaxCallsPerMinute = 0, MaxAccountsPerHour = 0 };

    static string NewFolder() => Path.Combine(Path.GetTempPath(), "pendrix-relay-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task OnSqliteAnUnmatchedAccountIsRefusedTheSeatTheFriendGetsItAndTheRelayNeverHearsAnEntityToken()
    {
        string folder = NewFolder();
        try
        {
            await using var backend = await BackendHost.StartAsync(Service(folder, null));
            await SeatsOnlyTheFriend(backend, backend);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Two services on one PostgreSQL, as behind a balancer: the players are seated by one, the relay reports to
    /// and takes its ticket key from the other, so a ticket one process signs is good at a relay of the other.
    /// </summary>
    [PostgresFact]
    public async Task OnPostgresARelayOfOneProcessSeatsThePlayersAnotherProcessTicketed()
    {
        string db = PostgresSchemas.Create();
        string[] folders = { NewFolder(), NewFolder() };
        try
        {
            await using var players = await BackendHost.StartAsync(Service(folders[0], db));
            await using var relays = await BackendHost.StartAsync(Service(folders[1], db));
            await SeatsOnlyTheFriend(players, relays);
        }
        finally
        {
            PostgresSchemas.Drop(db);
            foreach (var folder in folders)
                try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A friends game of two at a relay process that reports to <paramref name="relays"/>; the players call
    /// <paramref name="backend"/>. A third account is refused by the service and by the relay, the friend who
    /// redeemed the code gets the seat, and nothing the relay hears holds a seated player's entity token.
    /// </summary>
    static async Task SeatsOnlyTheFriend(RunningBackend backend, RunningBackend relays)
    {
        var (process, port) = await StartRelay(relays);
        try
        {
            using var tap = new RelayTap(port);
            using var alice = await Player(backend);
            using var bob = await Player(backend);
            using var mallory = await Player(backend);
            var code = new JObject { ["GameCode"] = "PWQ7K2" };
            var session = new JObject { ["SessionName"] = "PWQ7K2" };
            Assert.Null((await Ask(alice, RealtimeFunctions.CreateFriendsGame.Name, code)).Error);
            var aliceSeat = await Ask(alice, RealtimeFunctions.GetRealtimeRelay.Name, session);
            for (var until = DateTime.UtcNow.AddSeconds(20); aliceSeat.Error != null && DateTime.UtcNow < until; await Task.Delay(100))
                aliceSeat = await Ask(alice, RealtimeFunctions.GetRealtimeRelay.Name, session); // until the relay's first report
            Assert.Null(aliceSeat.Error);
            using var first = new RelayProbe();
            Assert.True(first.Connect(tap.Port));
            first.Join("PWQ7K2", 2, aliceSeat.Answer.JoinTicket);
            Assert.NotNull(first.Next(RelayMessage.Joined, Wait));

            // A third account that knows the name of the waiting session: no seat from the service, and its
            // backend credential (all an old client had to offer) is no ticket at the relay.
            Assert.Contains("no seat", (await Ask(mallory, RealtimeFunctions.GetRealtimeRelay.Name, session)).Error);
            using var third = new RelayProbe();
            Assert.True(third.Connect(tap.Port));
            third.Join("PWQ7K2", 2, mallory.Session.EntityToken);
            Assert.Equal(RelayRefusal.AuthenticationFailed, Refusal(third));

            // The friend redeems the code and takes the second seat.
            Assert.Null((await Ask(bob, RealtimeFunctions.JoinFriendsGame.Name, code)).Error);
            Assert.Contains("is full", (await Ask(mallory, RealtimeFunctions.JoinFriendsGame.Name, code)).Error);
            var bobSeat = await Ask(bob, RealtimeFunctions.GetRealtimeRelay.Name, session);
            Assert.Equal(aliceSeat.Answer.Address, bobSeat.Answer.Address);
            using var friend = new RelayProbe();
            Assert.True(friend.Connect(tap.Port));
            friend.Join("PWQ7K2", 2, bobSeat.Answer.JoinTicket);
            Assert.NotNull(friend.Next(RelayMessage.Joined, Wait));
            byte[] joined = first.Next(RelayMessage.ParticipantJoined, Wait);
            Assert.NotNull(joined);
            var r = new WireReader(joined, 1, joined.Length - 1);
            r.Int32();
            Assert.Equal(bob.Session.PlayerId, r.String(RelayWire.MaxNameLength));

            Assert.True(tap.Heard.Count > 0);
            foreach (var seated in new[] { alice, bob })
                Assert.False(tap.Carried(Encoding.UTF8.GetBytes(seated.Session.EntityToken)));
        }
        finally
        {
            process.Kill(true);
            process.WaitForExit(5000);
            process.Dispose();
        }
    }
}
