using System.Collections.Concurrent;
using Tallowick.Server.Storage;

namespace Tallowick.Server.Tests;

/// <summary>Lookups that share a query: each gets its own row, never one read before it asked, and a failure reaches only its own query's waiters.</summary>
public sealed class BatchedLookupTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>A table whose queries wait at a gate the test opens, counting what each query asked for.</summary>
    private sealed class GatedTable
    {
        private int open;
        private int running;

        public ConcurrentDictionary<string, int> Rows { get; } = new(StringComparer.Ordinal);

        public ConcurrentQueue<string[]> Queries { get; } = new();

        public SemaphoreSlim Gate { get; } = new(0);

        public int MostAtOnce { get; private set; }

        public Exception? Failure { get; set; }

        public async Task<IReadOnlyDictionary<string, int>> FetchAsync(string[] ids)
        {
            Queries.Enqueue(ids);
            var now = Interlocked.Increment(ref running);
            MostAtOnce = Math.Max(MostAtOnce, now);
            try
            {
                Assert.True(await Gate.WaitAsync(Patience), "the test never opened the gate");

                // Read when the gate opens, as a query reads the table when it runs.
                var found = ids.Where(Rows.ContainsKey).ToDictionary(id => id, id => Rows[id], StringComparer.Ordinal);
                return Failure is { } failure ? throw failure : found;
            }
            finally
            {
                Interlocked.Decrement(ref running);
                Interlocked.Increment(ref open);
            }
        }
    }

    [Fact]
    public async Task Lookups_that_come_together_share_few_queries_and_each_gets_its_own_row()
    {
        var table = new GatedTable();
        for (var i = 0; i < 200; i++)
        {
            table.Rows[$"P{i}"] = i;
        }

        var lookup = new BatchedLookup<string, int>(table.FetchAsync, maxInFlight: 2, maxBatch: 50);

        // The same id twice, and ids no row has, among them.
        var ids = Enumerable.Range(0, 200).Select(i => $"P{i}").Concat(["P7", "NOBODY", "P199", "NOBODY"]).ToArray();
        var answers = ids.Select(id => lookup.GetAsync(id, default)).ToArray();
        table.Gate.Release(1000);
        var values = await Task.WhenAll(answers).WaitAsync(Patience);

        Assert.Equal(ids.Select(id => table.Rows.TryGetValue(id, out var v) ? v : 0), values);
        Assert.InRange(table.Queries.Count, 5, 10); // two lone lookups, then the rest 50 a query
        Assert.All(table.Queries, q => Assert.InRange(q.Length, 1, 50));
        Assert.All(table.Queries, q => Assert.Equal(q.Length, q.Distinct().Count()));
        Assert.InRange(table.MostAtOnce, 1, 2);
    }

    [Fact]
    public async Task A_lookup_asked_while_a_query_is_out_waits_for_the_next_and_sees_what_was_written_before_it()
    {
        var table = new GatedTable();
        table.Rows["P"] = 1;
        var lookup = new BatchedLookup<string, int>(table.FetchAsync, maxInFlight: 1, maxBatch: 50);
        var first = lookup.GetAsync("P", default);

        // Written and acknowledged while the first query is out; a lookup asked after must not share that query.
        table.Rows["P"] = 2;
        var second = lookup.GetAsync("P", default);
        table.Gate.Release(2);
        Assert.Equal(2, await second.WaitAsync(Patience));
        await first.WaitAsync(Patience);
        Assert.Equal(2, table.Queries.Count);
    }

    [Fact]
    public async Task A_failed_query_fails_only_its_own_waiters_and_a_cancelled_waiter_leaves_the_others_their_answer()
    {
        var table = new GatedTable { Failure = new InvalidOperationException("the database went away") };
        table.Rows["P"] = 5;
        var lookup = new BatchedLookup<string, int>(table.FetchAsync, maxInFlight: 1, maxBatch: 50);
        var failing = lookup.GetAsync("P", default);
        table.Gate.Release(1);
        Assert.Equal("the database went away", (await Assert.ThrowsAsync<InvalidOperationException>(() => failing.WaitAsync(Patience))).Message);

        table.Failure = null;
        using var cancel = new CancellationTokenSource();
        var cancelled = lookup.GetAsync("P", cancel.Token);
        var kept = lookup.GetAsync("P", default);
        await cancel.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);
        table.Gate.Release(10);
        Assert.Equal(5, await kept.WaitAsync(Patience));
    }
}
