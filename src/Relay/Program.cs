using Pendrix.Relay;

// The realtime relay alone: dotnet run --project src/Relay -c Release -- --backend http://127.0.0.1:5000 --relay-key KEY --port 7777
// The capacity benchmark's own processes: its relay and its load.
if (args.Length > 0 && args[0] == RelayCapacityBench.RelayRole) return RelayCapacityBench.ServeRelay();
if (args.Length > 0 && args[0] == RelayCapacityBench.LoadRole) return RelayCapacityBench.Load(args[1..]);
if (args.Length > 0 && args[0] == RelayCapacityBench.EchoRole) return RelayCapacityBench.ServeEcho();
if (args.Length > 0 && args[0] == RelayCapacityBench.EchoLoadRole) return RelayCapacityBench.EchoLoad(args[1..]);

RelayOptions options;
bool bench;
try
{
    options = RelayOptions.Parse(args, out bench);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("Pendrix.Relay: " + e.Message);
    Console.Error.WriteLine("Usage: Pendrix.Relay --backend URL [--relay-key HEX] [--port P] [--bind ADDRESS] [--public-address HOST:PORT] [--timeout-ms N] [--max-connections N] [--max-unjoined-per-address N] [--quiet] | --bench [--bench-sessions N,N,...] [--bench-core C]");
    return 2;
}
if (bench) return RelayBench.Run() is int failed and not 0 ? failed : RelayCapacityBench.Run(options.BenchSessions, options.BenchCore);

Action<string> log = options.Quiet ? _ => { } : line => Console.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss ") + line);
RunningRelay relay;
try
{
    relay = RunningRelay.Start(options, log);
}
catch (Exception e) when (e is ArgumentException or InvalidOperationException)
{
    Console.Error.WriteLine("Pendrix.Relay: " + e.Message);
    return 2;
}
Console.WriteLine($"Relay: listening on {relay.Server.StartupDescription}, backend {options.Backend}");
using var stopped = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stopped.Set(); };
// SIGTERM ends the sessions the same way: each participant is told that the relay shuts down.
using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
{
    c.Cancel = true;
    stopped.Set();
});
stopped.Wait();
relay.Dispose();
Console.WriteLine("Relay: stopped; " + relay.Server.Counters);
return 0;
