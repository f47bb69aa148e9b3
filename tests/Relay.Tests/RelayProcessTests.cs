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
    static async Task<(Process Relay, int Port)> StartRelay(RunningBackend backend, int port = 0)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Pendrix.Relay.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, "--backend", backend.BaseUrl, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        start.Environment[RelayOptions.KeyVariable] = Key;
        var relay = Process.Start(start);
        _ = relay.StandardError.ReadToEndAsync();
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            string line = await relay.StandardOutput.ReadLineAsync().WaitAsync(until - DateTime.UtcNow);
            if (line == null) break;
            int at = line.IndexOf("listening on udp ", StringComparison.Ordinal);
            if (at >= 0 && RelayOptions.TrySplitAddress(line[(at + 17)..].Split(',')[0], out _, out int bound))
            {
                _ = Task.Run(async () => { while (await relay.StandardOutput.ReadLineAsync() != null) { } });
                return (relay, bound);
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

    /// <summary>Polls <paramref name="read"/> until it answers what <paramref name="done"/> accepts (a cap, not a pause).</summary>
    static async Task<T> Until<T>(Func<Task<T>> read, Func<T, bool> done, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        for (T value = await read(); ; value = await read())
        {
            if (done(value)) return value;
            Assert.True(DateTime.UtcNow < until, what + "; last " + value);
            await Task.Delay(100);
        }
    }

    /// <summary>How many relays reported after <paramref name="since"/>.</summary>
    static async Task<long> LiveReports(string db, DateTime since)
    {
        await using var c = new Npgsql.NpgsqlConnection(db);
        await c.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand("SELECT COUNT(*) FROM realtime_relays WHERE reported_utc > @since", c);
        cmd.Parameters.AddWithValue("since", Pendrix.Backend.Storage.Tx.Time(since));
        return (long)await cmd.ExecuteScalarAsync();
    }

    /// <summary>
    /// Three relay processes report to two service processes on one PostgreSQL; the players ask either service.
    /// Sessions spread over the relays by their reports; a killed relay's players lose their session, new and
    /// orphaned sessions go to the relays that still report, and the relay started again on its address takes
    /// sessions once it reports.
    /// </summary>
    [PostgresFact]
    public async Task SessionsSpreadOverThreeRelaysOfTwoServicesAndAKilledRelaysPlayersAndSessionsMoveOn()
    {
        string db = PostgresSchemas.Create();
        string[] folders = { NewFolder(), NewFolder() };
        var relays = new List<Process>();
        try
        {
            await using var first = await BackendHost.StartAsync(Service(folders[0], db));
            await using var second = await BackendHost.StartAsync(Service(folders[1], db));
            var started = DateTime.UtcNow.AddSeconds(-1);
            var ports = new List<int>();
            foreach (var service in new[] { first, second, first })
            {
                var (process, port) = await StartRelay(service);
                relays.Add(process);
                ports.Add(port);
            }
            await Until(() => LiveReports(db, started), n => n == 3, "every relay reports");

            // A friends game seats its two players, each asking a service of its own; both join the relay they are given.
            int game = 0;
            async Task<(string Name, BackendClient[] Players)> Game()
            {
                string code = "MR" + game++;
                var players = new[] { await Player(first), await Player(second) };
                Assert.Null((await Ask(players[0], RealtimeFunctions.CreateFriendsGame.Name, new JObject { ["GameCode"] = code })).Error);
                Assert.Null((await Ask(players[1], RealtimeFunctions.JoinFriendsGame.Name, new JObject { ["GameCode"] = code })).Error);
                return (code, players);
            }
            static async Task<RelayAnswer> Seat(BackendClient player, string session)
            {
                var (error, answer) = await Ask(player, RealtimeFunctions.GetRealtimeRelay.Name, new JObject { ["SessionName"] = session });
                Assert.Null(error);
                return answer;
            }
            var probes = new List<RelayProbe>();
            async Task<(string Address, RelayProbe[] Probes)> Play(string session, BackendClient[] players)
            {
                var seated = new List<RelayProbe>();
                string address = null;
                foreach (var player in players)
                {
                    var seat = await Seat(player, session);
                    Assert.True(address == null || address == seat.Address, "both players of a session meet on one relay");
                    address = seat.Address;
                    Assert.True(RelayOptions.TrySplitAddress(seat.Address, out _, out int port));
                    var probe = new RelayProbe();
                    probes.Add(probe);
                    Assert.True(probe.Connect(port));
                    probe.Join(session, 2, seat.JoinTicket);
                    Assert.NotNull(probe.Next(RelayMessage.Joined, Wait));
                    seated.Add(probe);
                }
                return (address, seated.ToArray());
            }

            try
            {
                var sessions = new List<(string Name, BackendClient[] Players, string Address, RelayProbe[] Probes)>();
                for (int i = 0; i < 3; i++)
                {
                    var (name, players) = await Game();
                    var (address, seated) = await Play(name, players);
                    sessions.Add((name, players, address, seated));
                }
                string[] addresses = ports.Select(p => "127.0.0.1:" + p).ToArray();
                Assert.Equal(addresses.Order(), sessions.Select(x => x.Address).Order());

                // The relay of the first session dies without a word: its players' connections end, and the game
                // takes such an end of a running session as the connection lost.
                var doomed = sessions[0];
                int dead = Array.IndexOf(addresses, doomed.Address);
                relays[dead].Kill(true);
                relays[dead].WaitForExit(10000);
                foreach (var probe in doomed.Probes)
                {
                    var end = await Until(() => Task.FromResult(probe.Disconnected), d => d != null, "the dead relay's players lose their connection");
                    Assert.Equal(LiteNetLib.DisconnectReason.Timeout, end.Value.Reason);
                }

                // Once the dead relay's report is old, a new session and the orphaned one go to the relays that report.
                var (fresh, freshPlayers) = await Game();
                string moved = (await Until(() => Seat(freshPlayers[0], fresh), a => a.Address != doomed.Address, "a new session leaves the dead relay alone")).Address;
                Assert.Contains(moved, addresses.Where((_, i) => i != dead));
                string again = (await Until(() => Seat(doomed.Players[1], doomed.Name), a => a.Address != doomed.Address, "the orphaned session is placed anew")).Address;
                Assert.Contains(again, addresses.Where((_, i) => i != dead));

                // Started again on its address, the relay reports and takes the next session, being the emptiest.
                var restartedAt = DateTime.UtcNow.AddSeconds(-1);
                var (restarted, port) = await StartRelay(first, ports[dead]);
                relays[dead] = restarted;
                Assert.Equal(ports[dead], port);
                await Until(() => LiveReports(db, restartedAt), n => n == 3, "the restarted relay reports");
                var (next, nextPlayers) = await Game();
                var (nextAddress, _) = await Play(next, nextPlayers);
                Assert.Equal(doomed.Address, nextAddress);
            }
            finally
            {
                foreach (var probe in probes) probe.Dispose();
            }
        }
        finally
        {
            foreach (var relay in relays)
            {
                try { relay.Kill(true); } catch (InvalidOperationException) { }
                relay.WaitForExit(5000);
                relay.Dispose();
            }
            PostgresSchemas.Drop(db);
            foreach (var folder in folders)
                try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
