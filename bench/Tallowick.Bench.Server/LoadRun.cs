using System.Diagnostics;

namespace Tallowick.Bench.Server;

/// <summary>
/// A bounded load: <c>total</c> calls made by <c>concurrency</c> workers that each start the next call as soon as
/// theirs is answered. Every call's latency is kept; a call that fails or is refused counts as an error.
/// </summary>
public sealed class LoadRun
{
    private LoadRun(string name, double seconds, long[] ticks, int errors, long maxPending, int maxThreads, int collections, TimeSpan paused, CpuClock cpu)
    {
        Cpu = cpu;
        Collections = collections;
        GcPaused = paused;
        MaxPendingWorkItems = maxPending;
        MaxThreads = maxThreads;
        Name = name;
        Seconds = seconds;
        Array.Sort(ticks);
        Latencies = ticks;
        Errors = errors;
    }

    public string Name { get; }

    public double Seconds { get; }

    public IReadOnlyList<long> Latencies { get; }

    public int Errors { get; }

    /// <summary>The most work items that waited for a pool thread, sampled every millisecond: a sign of blocked threads.</summary>
    public long MaxPendingWorkItems { get; }

    public int MaxThreads { get; }

    /// <summary>Garbage collections of any generation during the run, and the time they held the process.</summary>
    public int Collections { get; }

    public TimeSpan GcPaused { get; }

    /// <summary>Processor time the run took, in this process and in the database's.</summary>
    public CpuClock Cpu { get; }

    public double RequestsPerSecond => Latencies.Count / Seconds;

    public double Percentile(double p) =>
        Latencies.Count == 0 ? 0 : Latencies[Math.Min(Latencies.Count - 1, (int)Math.Ceiling(p / 100 * Latencies.Count) - 1)] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Runs <paramref name="call"/> for indexes 0 … total − 1; it returns false for a refusal.</summary>
    public static async Task<LoadRun> RunAsync(string name, int total, int concurrency, Func<int, Task<bool>> call)
    {
        var ticks = new long[total];
        var next = -1;
        var errors = 0;
        long maxPending = 0;
        var maxThreads = 0;
        using var stop = new CancellationTokenSource();

        // On a thread of its own, so a starved pool cannot hide its own starvation.
        var sampler = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                maxPending = Math.Max(maxPending, ThreadPool.PendingWorkItemCount);
                maxThreads = Math.Max(maxThreads, ThreadPool.ThreadCount);
                Thread.Sleep(1);
            }
        }) { IsBackground = true };
        sampler.Start();
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var cpu = CpuClock.Now();
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, concurrency).Select(_ => Task.Run(async () =>
        {
            for (var i = Interlocked.Increment(ref next); i < total; i = Interlocked.Increment(ref next))
            {
                var start = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    ok = await call(i).ConfigureAwait(false);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Data.Common.DbException)
                {
                    ok = false;
                }

                ticks[i] = Stopwatch.GetTimestamp() - start;
                if (!ok)
                {
                    Interlocked.Increment(ref errors);
                }
            }
        })).ToArray();
        await Task.WhenAll(workers).ConfigureAwait(false);
        clock.Stop();
        var used = CpuClock.Now() - cpu;
        await stop.CancelAsync().ConfigureAwait(false);
        sampler.Join();
        return new LoadRun(name, clock.Elapsed.TotalSeconds, ticks, errors, maxPending, maxThreads, GC.CollectionCount(0) - collections, GC.GetTotalPauseDuration() - paused, used);
    }

    public string Line() =>
        FormattableString.Invariant($"{Name,-34} {RequestsPerSecond,10:0} req/s   p50 {Percentile(50),7:0.00} ms   p99 {Percentile(99),7:0.00} ms   errors {Errors}   pool: {MaxThreads} threads, {MaxPendingWorkItems} queued at most   gc: {Collections}, {GcPaused.TotalMilliseconds:0} ms paused   cpu/request: {PerRequest(Cpu.Self),5:0.0} us here, {PerRequest(Cpu.Database),5:0.0} us database");

    private double PerRequest(TimeSpan time) => Latencies.Count == 0 ? 0 : time.TotalMilliseconds * 1000 / Latencies.Count;

    /// <summary>This run against its floor: throughput share and p99 ratio, with the goals beside them.</summary>
    public string Against(LoadRun floor) =>
        FormattableString.Invariant($"{Name,-34} {RequestsPerSecond / floor.RequestsPerSecond,6:0.00}x the floor's throughput (goal >= 0.50)   p99 {Percentile(99) / floor.Percentile(99),6:0.00}x the floor's (goal <= 2.00)   vs {floor.Name}");
}
