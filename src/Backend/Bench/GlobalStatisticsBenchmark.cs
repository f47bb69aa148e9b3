using System.Diagnostics;
using Pendrix.Backend.Functions.Challenges;
using Pendrix.Backend.Storage;

namespace Pendrix.Backend.Bench;

/// <summary>
/// Increments per second of one global statistic raised by 64 concurrent writers (each increment its
/// own write transaction, as a judged match makes it), beside the floor of the same writers each raising
/// a counter of its own (no two writers on one row), and whether the counter holds every increment.
/// </summary>
public static class GlobalStatisticsBenchmark
{
    public const int Writers = Benchmark.Clients;

    public static async Task MeasureAsync(TextWriter output, string label, Database database)
    {
        string run = "bench-" + Guid.NewGuid().ToString("N")[..8];
        await Phase(database, _ => run + "-warm", TimeSpan.FromSeconds(1));
        var (floor, floorTime) = await Phase(database, writer => run + "-own-" + writer, Benchmark.MaxPhaseTime);
        var (shared, sharedTime) = await Phase(database, _ => run + "-shared", Benchmark.MaxPhaseTime);
        long counted = await database.ReadAsync(tx => GlobalStatistics.Value(tx, run + "-shared"));
        double rate = shared / sharedTime.TotalSeconds, floorRate = floor / floorTime.TotalSeconds;
        output.WriteLine($"{label,-28} {"GlobalStatistics, " + Writers + " writers",-24} {rate,10:0} increments/s    ({shared} in {sharedTime.TotalSeconds:0.00} s; floor {floorRate:0} increments/s on {Writers} own counters, {rate / floorRate:0.00}x; counter {counted}: {(counted == shared ? "every increment kept" : "INCREMENTS LOST")})");
    }

    static async Task<(int, TimeSpan)> Phase(Database database, Func<int, string> counter, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        int total = 0;
        await Task.WhenAll(Enumerable.Range(0, Writers).Select(writer => Task.Run(async () =>
        {
            string name = counter(writer);
            while (watch.Elapsed < limit)
            {
                await database.WriteAsync(tx =>
                {
                    GlobalStatistics.Add(tx, name, 1);
                    return 0;
                });
                Interlocked.Increment(ref total);
            }
        })));
        return (total, watch.Elapsed);
    }
}
