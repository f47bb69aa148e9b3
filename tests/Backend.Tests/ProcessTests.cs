/*
 * Runs the service as a separate operating system process through ServiceProcess and checks it
 * from outside: over HTTP, by signals, and by its output and exit code. The tests of stopping and
 * starting give the process a data folder with a random name. The last test starts two processes
 * on one PostgreSQL schema and sends competing calls through both, then checks that the totals are
 * those a single process would give.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Pendrix.Backend.Bench;
using Pendrix.Backend.Storage;
using Pendrix.Platform.Backend;
using Pendrix.Platform.Backend.Models;
using Pendrix.Tests;

namespace Pendrix.Backend.Tests;

/// <summary>The service as a process of its own: how it stops, and several processes on one database.</summary>
public class ProcessTests
{
    /// <summary>
    /// Both signals have to lead to the same orderly end: the waiting call is answered, the exit
    /// code is 0 and the closing line is printed.
    /// </summary>
    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)]  // SIGINT
    public async Task ASignalStopsTheServiceAfterTheRequestsInFlight(int signal)
    {
        var folder = Path.Combine(Path.GetTempPath(), "pendrix-backend-tests", Guid.NewGuid().ToString("N"));
        await using var service = await ServiceProcess.StartAsync(new[] { "--data", folder, "--dev", "--quiet" });
        using var player = new BackendClient(new Uri(service.BaseUrl));
        await player.LoginWithDeviceIdAsync("", true, "signal-device");
        using var http = new HttpClient();
        // Posts to the development hooks of ValidateServerVersion and returns how many calls have
        // entered the hook. With a Hook in the body it installs one; with an empty body it only
        // reads the counter, which the polling below relies on.
        async Task<int> Hook(JObject body)
        {
            body["FunctionName"] = "ValidateServerVersion";
            using var answer = await http.PostAsync(service.BaseUrl + "/dev/hooks", new StringContent(body.ToString(), Encoding.UTF8, "application/json"));
            answer.EnsureSuccessStatusCode();
            return (int)JObject.Parse(await answer.Content.ReadAsStringAsync())["Entered"];
        }
        // Three seconds hold the call inside the service long enough for the signal to arrive
        // while it is still being worked on.
        await Hook(new JObject { ["Hook"] = new JObject { ["Delay"] = "00:00:03" } });

        // The signal comes while the call waits in its hook.
        var inFlight = player.ExecuteFunctionAsync(null, "ValidateServerVersion", new JObject());
        // Polls every 10 milliseconds until the call has entered its hook, for at most 60 seconds.
        // A signal sent earlier could reach the service before the call does, and the test would
        // then prove nothing about requests in flight.
        for (var until = DateTime.UtcNow.AddSeconds(60); await Hook(new JObject()) == 0 && DateTime.UtcNow < until;) await Task.Delay(10);
        service.Signal(signal);

        // The answer is awaited before the exit is checked, so the ten seconds below cover the
        // shutdown only and not the hook's delay.
        var answer = await inFlight;
        Assert.Equal(FunctionOutcome.Success, answer.Outcome);
        Assert.Null(answer.Response.Error);
        Assert.True(await service.WaitForExitAsync(TimeSpan.FromSeconds(10)), "the service still runs after the signal");
        Assert.Equal(0, service.ExitCode);
        // Output is a collection of lines, so this looks for a line that is exactly this text.
        Assert.Contains("Pendrix backend stopped", service.Output);
        // The folder is removed only after the process has ended, because a running service still
        // uses the files in it.
        Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData("--bind 127.0.0.1", "listening on http://127.0.0.1:", "desktop store off")]
    [InlineData("--bind 127.0.0.1 --desktop-store", "listening on http://127.0.0.1:", "desktop store on")]
    [InlineData("--bind 0.0.0.0 --public-url https://play.example.org", "listening on http://0.0.0.0:", "desktop store off")]
    public async Task TheStartUpLinesNameTheBoundAddressAndWhetherTheDesktopStoreIsTrusted(string options, string listening, string store)
    {
        var folder = Path.Combine(Path.GetTempPath(), "pendrix-backend-tests", Guid.NewGuid().ToString("N"));
        await using var service = await ServiceProcess.StartAsync(new[] { "--data", folder, "--quiet" }.Concat(options.Split(' ')));
        // The service is stopped before its output is read, so the lines are checked when no more
        // can follow.
        service.Signal(15);
        Assert.True(await service.WaitForExitAsync(TimeSpan.FromSeconds(10)), "the service still runs after the signal");
        // Only the start of the line is compared, since the port after the colon differs from run
        // to run.
        Assert.Contains(service.Output, line => line.StartsWith("Pendrix backend " + listening, StringComparison.Ordinal));
        Assert.Contains(service.Output, line => line.StartsWith("Pendrix backend: " + store, StringComparison.Ordinal));
        Directory.Delete(folder, true);
    }

    /// <summary>A service bound beyond loopback without the address its clients reach it under would send them to this machine's loopback: it does not start.</summary>
    [Fact]
    public async Task AServiceBoundBeyondLoopbackWithoutAPublicUrlDoesNotStart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pendrix-backend-tests", Guid.NewGuid().ToString("N"));
        // StartAsync throws when the process ends instead of starting: its message carries the
        // service's reason and the inner exception the exit code.
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => ServiceProcess.StartAsync(new[] { "--data", folder, "--bind", "0.0.0.0", "--quiet" }));
        Assert.Contains("did not start: --bind 0.0.0.0 needs --public-url URL", refused.Message);
        Assert.Contains("exit code 2", refused.InnerException?.Message);
        // The options have to be checked before anything is written, so a refused start leaves no
        // folder behind.
        Assert.False(Directory.Exists(folder), "the refused start made its data folder");
    }

    [PostgresFact]
    public async Task TwoProcessesOnOneDatabaseKeepEveryInvariant()
    {
        // The schema belongs to this test alone and is dropped in the finally block. Both
        // processes are declared inside the try block, so they are disposed before the drop.
        var db = TestBackend.CreateSchema();
        try
        {
            // Zero switches these two limits off; otherwise the bursts of calls below could be
            // refused for their number and not for the reason under test.
            var args = new[] { "--db", db, "--quiet", "--calls-per-minute", "0", "--accounts-per-hour", "0" };
            await using var first = await ServiceProcess.StartAsync(args);
            await using var second = await ServiceProcess.StartAsync(args);
            using var onFirst = new BackendClient(new Uri(first.BaseUrl));
            using var onSecond = new BackendClient(new Uri(second.BaseUrl));
            var created = await onFirst.LoginWithDeviceIdAsync("", true, "shared-device");
            // The second process must not create an account here, so the login succeeds only if it
            // sees the one made through the first.
            Assert.Equal(created.PlayerId, (await onSecond.LoginWithDeviceIdAsync("", false, "shared-device")).PlayerId);
            // Both clients are signed in to the same account. Picking one by i % 2 sends half of a
            // burst through each process.
            var both = new[] { onFirst, onSecond };

            // 50 gems buy five refills at 10: eight buyers on two processes race for them.
            var purchases = await Task.WhenAll(Enumerable.Range(0, 8).Select(async i =>
            {
                try
                {
                    await both[i % 2].PurchaseItemAsync(new PurchaseItemRequest { ItemId = "tickets_refill", VirtualCurrency = "GM", Price = 10, StoreId = "Main" });
                    return 0;
                }
                catch (BackendException e)
                {
                    return e.Code;
                }
            }));
            // A purchase returns 0 or its error code. 50 gems at 10 each allow 5 purchases, and
            // the other 3 must fail with 1059; as 5 and 3 make up all 8, no other error can slip
            // through.
            Assert.Equal((5, 3), (purchases.Count(c => c == 0), purchases.Count(c => c == 1059)));

            // Twenty logins through both: the session counter loses none.
            await Task.WhenAll(Enumerable.Range(0, 20).Select(i => both[i % 2].ResultAsync("PlayerLogin")));

            // A match the service holds open is settled once, whichever process the logins reach.
            using (var direct = new PostgresDatabase(db))
                await direct.WriteAsync(tx => tx.Exec("INSERT INTO open_matches(match_id, player_id, started_utc) VALUES('m-1', $p, '2026-03-04T09:00:00.0000000Z')",
                    ("$p", created.PlayerId)));
            var state = new JObject { ["GameState"] = new JObject { ["MatchID"] = "m-1" } };
            // Six logins race with the same claim, three through each process, and exactly one of
            // them may carry the settlement.
            var settlements = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => both[i % 2].ResultAsync("PlayerLogin", state)));
            Assert.Single(settlements, s => s["GameStateSettled"] != null);

            // Both processes give the same answers.
            var request = new CombinedDataRequest { GetUserInventory = true, GetPlayerStatistics = true, GetUserReadOnlyData = true, UserReadOnlyDataKeys = new() { "Statistics" } };
            var answers = await Task.WhenAll(both.Select(c => c.GetCombinedDataAsync(null, request)));
            foreach (var data in answers)
            {
                // Five purchases at 10 use up the 50 gems. The balances arrive although the
                // request names only the inventory, statistics and read-only data.
                Assert.Equal(0, data.UserVirtualCurrency["GM"]);
                Assert.Equal(5, data.UserInventory.Count);
                // The 20 logins of the first burst and the 6 of the settlement race make 26. The
                // device logins do not count, as only PlayerLogin raises the counter.
                Assert.Equal(26, data.PlayerStatistics.Single(s => s.StatisticName == "SessionCount").Value);
                Assert.Equal(1, (int)JObject.Parse(data.UserReadOnlyData["Statistics"].Value)["GamesLost"]);
            }
            // The answers are compared as complete JSON texts, so the order of lists and the
            // stored dates have to agree too, not just the values checked above.
            Assert.Equal(JToken.FromObject(answers[0]).ToString(), JToken.FromObject(answers[1]).ToString());

            // Matchmaking lives in the database: tickets filed on different processes make one match.
            using var other = new BackendClient(new Uri(second.BaseUrl));
            // A match needs two different players, so the second ticket comes from an account of
            // its own.
            await other.LoginWithDeviceIdAsync("", true, "other-device");
            var ticketA = await onFirst.CreateMatchmakingTicketAsync("Q", 60, null);
            var ticketB = await other.CreateMatchmakingTicketAsync("Q", 60, null);
            // Ticket A was filed through the first process and is read through the second, so the
            // match cannot depend on what one process keeps in memory.
            var matchId = (await onSecond.GetMatchmakingTicketAsync("Q", ticketA)).MatchId;
            Assert.NotNull(matchId);
            Assert.Equal(matchId, (await other.GetMatchmakingTicketAsync("Q", ticketB)).MatchId);
        }
        finally
        {
            TestBackend.DropSchema(db);
        }
    }
}
