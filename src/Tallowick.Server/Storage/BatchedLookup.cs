namespace Tallowick.Server.Storage;

/// <summary>
/// Looks rows up by key, several at once when requests come together: while the allowed number of queries is
/// out, new lookups wait, and the next query to go out takes all of them (one round trip, one indexed
/// probe each) instead of a query apiece. A lone lookup goes out at once, so nothing waits for company.
/// </summary>
/// <typeparam name="TKey">What one lookup asks for (an id, or all a request's query needs).</typeparam>
/// <typeparam name="T">The looked-up value; <c>default</c> for a key the query did not find.</typeparam>
internal sealed class BatchedLookup<TKey, T>
    where TKey : notnull
{
    private readonly Func<TKey[], Task<IReadOnlyDictionary<TKey, T>>> fetch;
    private readonly int maxInFlight;
    private readonly int maxBatch;
    private readonly object gate = new();
    private readonly Queue<Waiter> waiting = new();
    private int inFlight;

    /// <param name="fetch">Reads the rows of these distinct keys in one query, by key.</param>
    /// <param name="maxInFlight">Queries out at once; lookups past that wait for the next one.</param>
    /// <param name="maxBatch">Ids in one query at most.</param>
    public BatchedLookup(Func<TKey[], Task<IReadOnlyDictionary<TKey, T>>> fetch, int maxInFlight, int maxBatch)
    {
        this.fetch = fetch;
        this.maxInFlight = maxInFlight;
        this.maxBatch = maxBatch;
    }

    public Task<T> GetAsync(TKey key, CancellationToken cancel)
    {
        // Completed off the loop that reads the batch, or every waiter's request would run its rest on that loop in turn.
        var waiter = new Waiter(key, new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously));
        bool start;
        lock (gate)
        {
            waiting.Enqueue(waiter);
            start = inFlight < maxInFlight;
            if (start)
            {
                inFlight++;
            }
        }

        if (start)
        {
            _ = RunAsync();
        }

        // A cancelled request stops waiting; the query it shares with others still answers them.
        return waiter.Done.Task.WaitAsync(cancel);
    }

    private async Task RunAsync()
    {
        while (true)
        {
            var batch = new List<Waiter>();
            lock (gate)
            {
                // A waiter joins only a query that goes out after it came, never one already out: a read
                // still sees every write acknowledged before it was asked. Keep the take under this lock.
                while (batch.Count < maxBatch && waiting.TryDequeue(out var next))
                {
                    batch.Add(next);
                }

                if (batch.Count == 0)
                {
                    inFlight--;
                    return;
                }
            }

            try
            {
                var found = await fetch(batch.Select(w => w.Key).Distinct().ToArray()).ConfigureAwait(false);
                foreach (var w in batch)
                {
                    w.Done.TrySetResult(found.TryGetValue(w.Key, out var value) ? value : default!);
                }
            }
#pragma warning disable CA1031 // Whatever the query threw is each waiter's failure, as it would have been with a query of its own.
            catch (Exception e)
#pragma warning restore CA1031
            {
                foreach (var w in batch)
                {
                    w.Done.TrySetException(e);
                }
            }
        }
    }

    private sealed record Waiter(TKey Key, TaskCompletionSource<T> Done);
}
