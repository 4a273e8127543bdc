using System.Buffers;
using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Tallowick.Server.Storage;
using Tallowick.Wire;

namespace Tallowick.Server.Tests;

/// <summary>
/// Random lists from the in-memory sample: right records and never the asker, no older than the sample's lifetime
/// (and read straight from the store after an idle spell), and always exact while the store is small.
/// </summary>
public sealed class RandomListSampleTests
{
    private const int LIST_SIZE = 3;
    private const int LIFETIME_MS = 250;

    private readonly ManualClock clock = new();

    private static string Id(int i) => "PLAYER" + i.ToString("D4", CultureInfo.InvariantCulture);

    private static async Task<List<string>> AddPlayersAsync(SqliteGameStore store, int from, int count)
    {
        var ids = new List<string>();
        for (var i = from; i < from + count; i++)
        {
            Assert.True(await store.CreateAccountAsync(Id(i), "hash", Accounts.RandomKey(), default));
            ids.Add(Id(i));
        }

        return ids;
    }

    private RandomListSample Sample(SqliteGameStore store, int lifetimeMs = LIFETIME_MS, int listSize = LIST_SIZE) =>
        new(store, clock, Options.Create(new GameServerOptions { RandomListSize = listSize, RandomListSampleMilliseconds = lifetimeMs }), NullLogger<RandomListSample>.Instance);

    private static async Task<IReadOnlyList<UserRecord>> ListAsync(RandomListSample sample, string asker)
    {
        var body = new ArrayBufferWriter<byte>();
        var writer = new UserListWriter(body);
        var count = await sample.WriteAsync(asker, writer, default);
        var list = UserRecord.ParseList(System.Text.Encoding.UTF8.GetString(body.WrittenSpan));
        Assert.NotNull(list);
        Assert.Equal(count, list.Count);
        return list;
    }

    /// <summary>Asks once so a sample is read, and waits for it.</summary>
    private static async Task PrimeAsync(RandomListSample sample, string asker)
    {
        await ListAsync(sample, asker);
        await sample.Refreshing;
    }

    [Fact]
    public async Task Lists_from_a_large_store_have_whole_current_records_and_never_the_asker()
    {
        await using var temp = await TempStore.OpenAsync();
        var store = temp.Store;
        var ids = await AddPlayersAsync(store, 0, (RandomListSample.SAMPLE_LISTS * LIST_SIZE) + 20);
        for (var i = 0; i < ids.Count; i++)
        {
            await store.UpdateJobAsync(ids[i], 100 + i, default);
        }

        var sample = Sample(store);
        await PrimeAsync(sample, ids[0]);

        // Every player asks several times: the sample holds many of them, so asking players are often in it.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asker in ids)
        {
            for (var round = 0; round < 4; round++)
            {
                var list = await ListAsync(sample, asker);
                Assert.Equal(LIST_SIZE, list.Select(r => r.Id).Distinct(StringComparer.Ordinal).Count());
                Assert.DoesNotContain(asker, list.Select(r => r.Id));
                foreach (var record in list)
                {
                    Assert.Equal(await store.GetUserAsync(record.Id, default), record);
                    seen.Add(record.Id);
                }
            }
        }

        Assert.True(seen.Count > 3 * LIST_SIZE, $"only {seen.Count} players ever listed from the sample");
    }

    [Fact]
    public async Task A_list_is_never_from_a_sample_older_than_its_lifetime_and_the_next_sample_is_read_before_then()
    {
        // Every player in the store is in every sample, which the store's size still lets the sample be used for.
        await using var temp = await TempStore.OpenAsync();
        var store = temp.Store;
        var size = RandomListSample.SAMPLE_LISTS * LIST_SIZE;
        var ids = await AddPlayersAsync(store, 0, size);
        var sample = Sample(store);
        var asker = ids[0];
        await PrimeAsync(sample, asker);

        async Task SetAllJobsAsync(int job)
        {
            foreach (var id in ids)
            {
                await store.UpdateJobAsync(id, job, default);
            }
        }

        async Task<int[]> JobsListedAsync() => [.. (await ListAsync(sample, asker)).Select(r => r.JobMasterId).Distinct()];

        // Within its lifetime the sample answers, as it was read.
        await SetAllJobsAsync(205);
        clock.Advance(TimeSpan.FromMilliseconds(LIFETIME_MS / 2));
        Assert.Equal(new[] { 0 }, await JobsListedAsync());
        await sample.Refreshing;
        Assert.Equal(new[] { 0 }, await JobsListedAsync());

        // Past three quarters of it, a list still comes from it while the next one is read; the one after from the new one.
        clock.Advance(TimeSpan.FromMilliseconds(LIFETIME_MS * 3 / 10));
        Assert.Equal(new[] { 0 }, await JobsListedAsync());
        await sample.Refreshing;
        Assert.Equal(new[] { 205 }, await JobsListedAsync());

        // A sample that has lived its lifetime (an idle spell) is not used: the store answers even before the next is read.
        await SetAllJobsAsync(306);
        clock.Advance(TimeSpan.FromMilliseconds(LIFETIME_MS));
        Assert.Equal(new[] { 306 }, await JobsListedAsync());
        await sample.Refreshing;
        await SetAllJobsAsync(407);
        Assert.Equal(new[] { 306 }, await JobsListedAsync());
    }

    [Theory]
    [InlineData(LIFETIME_MS, 0)]
    [InlineData(LIFETIME_MS, 10)]
    [InlineData(0, 100)]
    public async Task A_small_store_or_a_sample_turned_off_is_read_for_every_list(int lifetimeMs, int playersBefore)
    {
        // "Small": fewer players than one sample holds. With the sample off, a store of any size is read.
        await using var temp = await TempStore.OpenAsync();
        var store = temp.Store;
        var listSize = 8;
        var ids = await AddPlayersAsync(store, 0, playersBefore + 1);
        var sample = Sample(store, lifetimeMs, listSize);
        await PrimeAsync(sample, ids[0]);

        // Without any time passing, a player who just joined is listed, and a like just counted shows.
        var joined = (await AddPlayersAsync(store, ids.Count, 1))[0];
        Assert.Equal(LikeOutcome.Counted, await store.SendLikeAsync(ids[0], joined, LikeType.Good, 0, TimeSpan.Zero, default));
        var found = false;
        for (var round = 0; round < 400 && !found; round++)
        {
            found = (await ListAsync(sample, ids[0])).Any(r => r.Id == joined && r.LikeCnt == 1);
        }

        Assert.True(found, "the new player with his like was never listed");
        if (playersBefore + 1 < listSize)
        {
            // So few that every list holds everyone else.
            Assert.Equal(ids.Skip(1).Append(joined).Order(StringComparer.Ordinal), (await ListAsync(sample, ids[0])).Select(r => r.Id).Order(StringComparer.Ordinal));
        }
    }

    /// <summary>A SQLite store in a folder of its own, removed after.</summary>
    private sealed class TempStore : IAsyncDisposable
    {
        private readonly string dir = Directory.CreateTempSubdirectory("tallowick-sample-test-").FullName;

        private TempStore() => Store = new SqliteGameStore(Path.Combine(dir, SqliteGameStore.FILE_NAME));

        public SqliteGameStore Store { get; }

        public static async Task<TempStore> OpenAsync()
        {
            var temp = new TempStore();
            await temp.Store.MigrateAsync(default);
            return temp;
        }

        public async ValueTask DisposeAsync()
        {
            await Store.DisposeAsync();
            Directory.Delete(dir, recursive: true);
        }
    }
}
