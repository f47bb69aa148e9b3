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
    Console.Error.WriteLine("Options: --port P --data DIR [--bind ADDRESS] [--seed DIR] [--content DIR] [--dev] [--title-id ID] [--country CODE] [--region REGION] [--max-body BYTES] [--quiet] [--bench]");
    return 2;
}

if (bench) return await Benchmark.RunAsync(Console.Out);

await using var backend = await BackendHost.StartAsync(options);
Console.WriteLine($"Pendrix backend listening on {backend.BaseUrl} (data {options.DataFolder}{(options.DevelopmentMode ? ", development mode" : "")})");
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
}
return 0;
