using System.Runtime.InteropServices;
using Pendrix.Backend;
using Pendrix.Backend.Bench;

// The game backend service on its own: dotnet run --project src/Backend -- --port P --data DIR
BackendOptions options;
bool bench;
try
{
    options = BackendOptions.Parse(args, out bench);
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("Options: --port P --data DIR | --db DIR-OR-POSTGRES-CONNECTION [--bind ADDRESS] [--public-url URL] [--seed DIR] [--content DIR] [--dev] [--title-id ID] [--country CODE] [--region REGION] [--max-body BYTES] [--calls-per-minute N] [--calls-per-minute-per-address N] [--accounts-per-hour N] [--quiet] [--relay-key HEX] [--store-key HEX] [--desktop-store | --no-desktop-store] [--event-keys FILE] [--events-domain SUFFIX] [--events-per-player N] [--bench [--processes N,...]]");
    return 2;
}

if (bench) return await Benchmark.RunAsync(Console.Out, options);

// SIGTERM and SIGINT (Ctrl+C) stop the service: it stops taking connections, finishes the requests
// in flight (for at most the shutdown timeout), closes the database and exits with 0.
var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
void OnSignal(PosixSignalContext context)
{
    context.Cancel = true;
    stop.TrySetResult();
}
using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);

Pendrix.Backend.RunningBackend started;
try
{
    started = await BackendHost.StartAsync(options);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
await using (var backend = started)
{
    string local = backend.BoundUrl == backend.BaseUrl ? "" : $", on this machine {backend.BaseUrl}";
    Console.WriteLine($"Pendrix backend listening on {backend.BoundUrl} (data {backend.DataDescription}{local}{(options.DevelopmentMode ? ", development mode" : "")})");
    Console.WriteLine("Pendrix backend: " + backend.DesktopStoreLine);
    await stop.Task;
    Console.WriteLine("Pendrix backend stopping");
}
Console.WriteLine("Pendrix backend stopped");
return 0;
