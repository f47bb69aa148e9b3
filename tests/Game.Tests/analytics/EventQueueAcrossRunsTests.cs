using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Pendrix.Tests;
using Xunit;
using Xunit.Abstractions;

namespace Pendrix.Game.Tests.analytics;

using Pendrix.Game.Analytics.Service;

/// <summary>
/// The event queue of the running game across runs that end in every way: a SIGTERM (a clean end, as the
/// window's close), a kill and a restart. An event sink of the test's own on this machine takes the packages.
/// </summary>
public sealed class EventQueueAcrossRunsTests(ITestOutputHelper output)
{
    /// <summary>An HTTP server on the loopback address that answers every post with an empty content list and keeps its body.</summary>
    sealed class Sink : IDisposable
    {
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly List<string> bodies = new();

        public Sink()
        {
            listener.Start();
            _ = Task.Run(AcceptAsync);
        }

        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

        public List<string> Bodies { get { lock (bodies) return bodies.ToList(); } }

        async Task AcceptAsync()
        {
            while (true)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(); }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
                _ = Task.Run(() => ServeAsync(client));
            }
        }

        async Task ServeAsync(TcpClient client)
        {
            using (client)
            {
                try
                {
                    NetworkStream stream = client.GetStream();
                    var head = new List<byte>();
                    while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
                    {
                        int b = stream.ReadByte();
                        if (b < 0) return;
                        head.Add((byte)b);
                    }
                    string headers = Encoding.ASCII.GetString(head.ToArray());
                    int length = int.Parse(Regex.Match(headers, @"Content-Length:\s*(\d+)", RegexOptions.IgnoreCase).Groups[1].Value is { Length: > 0 } l ? l : "0");
                    byte[] body = new byte[length];
                    await stream.ReadExactlyAsync(body);
                    if (headers.StartsWith("POST / ", StringComparison.Ordinal)) lock (bodies) bodies.Add(Encoding.UTF8.GetString(body));
                    byte[] answer = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 14\r\nConnection: close\r\n\r\n{\"content\":[]}");
                    await stream.WriteAsync(answer);
                }
                catch (IOException)
                {
                }
            }
        }

        public void Dispose() => listener.Stop();
    }

    /// <summary>Each event of the packages as "type session timestamp".</summary>
    static List<string> Events(IEnumerable<string> bodies) => bodies.SelectMany(text =>
    {
        var package = JObject.Parse(text);
        string session = (string)package["global_parameters"]!["session_id"];
        return ((JObject)package["events"]!).Properties().SelectMany(type => type.Value.Select(e => $"{type.Name} {session} {(long)e["timestamp"]!}"));
    }).ToList();

    /// <summary>The events of a saved queue file, named as <see cref="Events"/> names them.</summary>
    static List<string> Saved(string file) => !File.Exists(file) ? new List<string>() : JArray.Parse(File.ReadAllText(file)).Select(e =>
        $"{(string)e["type"]} {(string)JObject.Parse((string)e["globalParametersJson"]!)["session_id"]} {(long)e["timeCreated"]! / TimeSpan.TicksPerMillisecond}").ToList();

    static GameProcess Run(string data, Sink sink) => new(new[]
    {
        "--data", data, "--build-type", "Development", "AutoPlay", "--autoplay-analytics", "--events-domain", ".localhost:" + sink.Port,
    });

    static readonly TimeSpan Start = TimeSpan.FromSeconds(120), End = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The run took the signal (its line is logged) and then ended. Once taken, the quit runs to its end however
    /// long the pause and quit notifications take on a loaded machine: the exit is awaited without a time
    /// limit (the test run's hang time-out stops a run that never ends).
    /// </summary>
    /// <summary>Whether this process (and so every game it starts) was started with SIGINT ignored.</summary>
    static bool InterruptIgnoredHere()
    {
        string line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (2 - 1))) != 0;
    }

    static bool EndsOnSignal(GameProcess run, string signal) =>
        run.WaitFor(log => log.Contains($"WindowHost: {signal} received, quitting", StringComparison.Ordinal), Start) && run.Exited(Timeout.InfiniteTimeSpan);

    [WindowFact]
    public void Each_event_arrives_once_across_a_clean_end_a_kill_and_a_restart_and_the_quit_session_is_reported()
    {
        string data = Path.Combine(Path.GetTempPath(), "pendrix-event-queue-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(data, Brevant.QueueFileName);
        using var sink = new Sink();
        try
        {
            // First run: logged in and sending; a SIGTERM ends it as the window's close does, saving the queue.
            List<string> saved;
            using (GameProcess first = Run(data, sink))
            {
                Assert.True(first.WaitFor(_ => Events(sink.Bodies).Any(e => e.StartsWith("client_init ", StringComparison.Ordinal)), Start), "no event reached the sink:\n" + first.Log + first.ExitText);
                first.Signal(15);
                Assert.True(EndsOnSignal(first, "SIGTERM"), "the game did not end on SIGTERM:\n" + first.Log);
                Assert.Equal(0, first.ExitCode);
                Assert.Contains("WindowHost: SIGTERM received, quitting", first.Log);
                saved = Saved(file);
                Assert.Contains(saved, e => e.StartsWith("session ", StringComparison.Ordinal));
            }

            // Second run: the saved events go out, and the session that ended at the quit is reported; then it is killed.
            using (GameProcess second = Run(data, sink))
            {
                Assert.True(second.WaitFor(_ => saved.All(Events(sink.Bodies).Contains), Start), "the saved events were not sent:\n" + second.Log + second.ExitText);
                Assert.Matches(@"Analytics: the session \S+ that ended at the last quit \(\d+ s\) is reported", second.Log);
                // The kill comes once the file no longer holds what was delivered (it is brought down after each answer).
                Assert.True(second.WaitFor(_ => !Saved(file).Intersect(Events(sink.Bodies)).Any(), Start), "the queue file still holds delivered events:\n" + second.Log);
                second.Signal(9);
                Assert.True(second.Exited(End));
            }
            int sentBeforeThird = sink.Bodies.Count;

            // Third run: started and sending, then ended cleanly; what it sent and what it saved hold each event once.
            using (GameProcess third = Run(data, sink))
            {
                int before = Events(sink.Bodies).Count(e => e.StartsWith("init ", StringComparison.Ordinal));
                Assert.True(third.WaitFor(_ => Events(sink.Bodies).Count(e => e.StartsWith("init ", StringComparison.Ordinal)) > before, Start), "the third run sent nothing:\n" + third.Log + third.ExitText);
                // A run started from a shell's background job inherits SIGINT ignored, as the game does then: it gets SIGTERM.
                var (number, name) = InterruptIgnoredHere() ? (15, "SIGTERM") : (2, "SIGINT");
                third.Signal(number);
                Assert.True(EndsOnSignal(third, name), $"the game did not end on {name}:\n" + third.Log);
            }
            // Nothing the first two runs delivered goes out again from the queue the kill left.
            List<string> delivered = Events(sink.Bodies.Take(sentBeforeThird)), resent = Events(sink.Bodies.Skip(sentBeforeThird));
            Assert.Empty(resent.Intersect(delivered));
            List<string> all = Events(sink.Bodies).Concat(Saved(file)).ToList();
            output.WriteLine($"{sink.Bodies.Count} packages, {all.Count} events sent or saved, {saved.Count} saved at the first end");
            // (Two events of one type made in the same millisecond share a name: counts are compared, not names.)
            Assert.Empty(saved.Distinct().Select(e => (e, expected: saved.Count(s => s == e), found: all.Count(a => a == e)))
                .Where(c => c.found != c.expected).Select(c => $"{c.e}: saved {c.expected}, sent or saved {c.found}"));
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }
}
