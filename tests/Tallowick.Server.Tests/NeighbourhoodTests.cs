/*
 * Checks seeding at three levels. Two tests start a server with the seeding setting on and
 * question it over the wire paths as a freshly made account, reading the marked ids straight from
 * the server's store. A third starts a server without the setting, then drives stores directly,
 * two of them on one database, so that their seeding can collide. The last needs neither and
 * judges the generator's output alone, from fixed seeds. Rooms from the server and from the
 * generator go through the same AssertRoomOfShippedPieces, so both are held to one format.
 */
using System.Globalization;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Tallowick.Server.Residents;
using Tallowick.Server.Storage;
using Tallowick.Wire;

namespace Tallowick.Server.Tests;

/// <summary>The residents a new server starts with: who they are, what they hold, and when they are (not) made.</summary>
public sealed class NeighbourhoodTests
{
    /// <summary>
    /// Handed to StartAsync by the tests that need residents; the test that leaves it out expects
    /// none.
    /// </summary>
    private static readonly Dictionary<string, string?> Seeding = new() { ["Tallowick:SeedResidents"] = "true" };

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_new_server_holds_marked_residents_with_shipped_jobs_and_rooms_of_shipped_pieces_inside_the_room(string backend)
    {
        await using var s = await TestServer.StartAsync(backend, Seeding);
        var me = await s.NewAccountAsync();
        var (status, body) = await s.AsAsync(me, WirePaths.GET_USER_RANDOM_LIST);
        Assert.Equal(HttpStatusCode.OK, status);
        var listed = UserRecord.ParseList(body);
        Assert.NotNull(listed);
        Assert.Equal(NeighbourhoodGenerator.DEFAULT_COUNT, listed.Count);

        // The expected ids are sorted ordinally but the store's are taken as they come, so
        // GetResidentIdsAsync must return them in ordinal order. The match also shows that the
        // random list leaves out the account that asks, since that account exists but is not
        // marked.
        var marked = await s.Server.Services.GetRequiredService<IGameStore>().GetResidentIdsAsync(default);
        Assert.Equal(listed.Select(r => r.Id).Order(StringComparer.Ordinal), marked);
        Assert.DoesNotContain(me.Id, marked);

        var jobs = JobIdList.LoadShipped();
        var pieces = ShippedCatalog.LoadShipped().FurnitureIds.ToHashSet();
        foreach (var resident in listed)
        {
            Assert.True(Accounts.IsPlausibleId(resident.Id), resident.Id);
            Assert.True(jobs.Contains(resident.JobMasterId), $"{resident.Id} holds job {resident.JobMasterId}");
            Assert.All(resident.PrizeCnt, n => Assert.True(n >= 0));
            // Super likes may not outnumber likes: 3 of 10 passes, 11 of 10 fails.
            Assert.InRange(resident.SuperLikeCnt, 0, resident.LikeCnt);

            var room = await s.AsAsync(me, WirePaths.GET_ROOM_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, resident.Id));
            Assert.Equal(HttpStatusCode.OK, room.Status);
            AssertRoomOfShippedPieces(room.Body, pieces);
        }

        // The rankings show someone from the first start.
        var ranked = await s.AsAsync(me, WirePaths.GET_LIKE_LIST, (WireFields.POST_PARAM_VAL, "0,0"));
        Assert.NotEmpty(UserRecord.ParseList(ranked.Body)!);
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_resident_receives_likes_like_anyone_and_nobody_logs_in_as_one(string backend)
    {
        await using var s = await TestServer.StartAsync(backend, Seeding);
        var me = await s.NewAccountAsync();
        var resident = (await s.Server.Services.GetRequiredService<IGameStore>().GetResidentIdsAsync(default))[0];
        var before = UserRecord.Parse((await s.AsAsync(me, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, resident))).Body)!;

        // Each send must succeed, and the two together must raise each count by exactly one: a
        // resident at 10 likes and 3 super likes ends at 11 and 4. The counts are read before and
        // after because a seeded resident may not start at zero.
        Assert.Equal((HttpStatusCode.OK, WireText.OK), await s.AsAsync(me, WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, resident), (WireFields.POST_PARAM_VAL, "0")));
        Assert.Equal((HttpStatusCode.OK, WireText.OK), await s.AsAsync(me, WirePaths.SEND_LIKE, (WireFields.POST_PARAM_ID_SEARCH_KEY, resident), (WireFields.POST_PARAM_VAL, "1")));
        var after = UserRecord.Parse((await s.AsAsync(me, WirePaths.GET_USER_INFO, (WireFields.POST_PARAM_ID_SEARCH_KEY, resident))).Body)!;
        Assert.Equal((before.LikeCnt + 1, before.SuperLikeCnt + 1), (after.LikeCnt, after.SuperLikeCnt));

        // The caller's own password is among the guesses, so a password that is valid for one
        // account is shown to be refused with a resident's id.
        foreach (var guess in new[] { string.Empty, "x", me.Pass })
        {
            var (status, _) = await s.AsAsync((resident, guess), WirePaths.GET_USER_RANDOM_LIST);
            Assert.Equal(HttpStatusCode.Forbidden, status);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Only_an_empty_store_is_seeded_and_only_once_even_by_two_starting_together_and_the_setting_turns_it_off(string backend)
    {
        await using (var off = await TestServer.StartAsync(backend))
        {
            Assert.Empty(await off.Server.Services.GetRequiredService<IGameStore>().GetResidentIdsAsync(default));
            Assert.Empty((await off.AsAsync(await off.NewAccountAsync(), WirePaths.GET_USER_RANDOM_LIST)).Body);
        }

        // Both stores are given this same list, so the rows checked below are the same whichever
        // of them wins.
        var residents = NeighbourhoodGenerator.Generate(ShippedCatalog.LoadShipped());
        // Passed where seeding must be declined. If the store asked for a hash before finding that
        // it has nothing to seed, this would throw and fail the test, so the hash may only be made
        // once seeding is certain.
        Func<string> noHash = () => throw new InvalidOperationException("hashed for nothing");

        // Two stores on one database, as two server processes: exactly one seeds.
        var (one, two) = await OpenTwoStoresAsync(backend);
        await using (one)
        await using (two)
        {
            // Task.Run puts each call on the thread pool, so one that works synchronously before
            // its first await cannot hold the other back until it has finished.
            var seeded = await Task.WhenAll(
                Task.Run(() => one.SeedResidentsAsync(residents, () => "hash", default)),
                Task.Run(() => two.SeedResidentsAsync(residents, () => "hash", default)));
            Assert.Equal(1, seeded.Count(x => x));
            Assert.Equal(residents.Select(r => r.Id).Order(StringComparer.Ordinal), await one.GetResidentIdsAsync(default));
            // Reads and the repeated attempt are split between the two stores, so at least one of
            // them looks at rows the other wrote.
            Assert.False(await two.SeedResidentsAsync(residents, noHash, default));
            foreach (var r in residents)
            {
                Assert.Equal(r.JobMasterId, (await one.GetUserAsync(r.Id, default))!.JobMasterId);
                Assert.Equal(r.Room, await two.GetRoomAsync(r.Id, default));
            }
        }

        // A store that already has a player of its own gets no neighbourhood.
        var (own, _) = await OpenTwoStoresAsync(backend, second: false);
        // Only one store is disposed here: with second false, both halves of the pair are the same
        // object.
        await using (own)
        {
            Assert.True(await own.CreateAccountAsync("PLAYER2345", "hash", 1, default));
            Assert.False(await own.SeedResidentsAsync(residents, noHash, default));
            Assert.Empty(await own.GetResidentIdsAsync(default));
        }
    }

    [Fact]
    public void The_generator_is_repeatable_by_seed_and_its_neighbours_are_believable()
    {
        var catalog = ShippedCatalog.LoadShipped();
        Assert.Equal(
            NeighbourhoodGenerator.Generate(catalog, 5).Select(r => (r.Id, r.Room, r.JobMasterId)),
            NeighbourhoodGenerator.Generate(catalog, 5).Select(r => (r.Id, r.Room, r.JobMasterId)));
        // Comparing the first id is enough to show that the seed has an effect.
        Assert.NotEqual(NeighbourhoodGenerator.Generate(catalog, 5)[0].Id, NeighbourhoodGenerator.Generate(catalog, 6)[0].Id);

        // Over many neighbours: common jobs are common, high tiers rare, ids unique, rooms never empty or crowded.
        var many = NeighbourhoodGenerator.Generate(catalog, 11, 2000);
        // Maps job id to rarity, so residents can be counted by the rarity of the job they hold.
        // The seed is fixed at 11, which keeps the counts below the same on every run.
        var rarity = catalog.Jobs.ToDictionary(j => j.Id, j => j.Rarity);
        var byRarity = many.GroupBy(r => rarity[r.JobMasterId]).ToDictionary(g => g.Key, g => g.Count());
        // Rarities 1 and 3 must occur, or the indexer throws; rarity 5 may be missing and then
        // counts as 0. The message lists the counts by rarity.
        Assert.True(byRarity[1] > byRarity[3] && byRarity[3] > byRarity.GetValueOrDefault(5), string.Join(", ", byRarity.OrderBy(p => p.Key)));
        Assert.DoesNotContain(6, byRarity.Keys);
        // Prize counts must grow with the index when summed over everyone: index 0 is the scarcest
        // and index 5 the most plentiful.
        Assert.True(many.Sum(r => r.PrizeCnt[5]) > many.Sum(r => r.PrizeCnt[3]) && many.Sum(r => r.PrizeCnt[3]) > many.Sum(r => r.PrizeCnt[0]));
        Assert.Equal(many.Count, many.Select(r => r.Id).Distinct().Count());
        var pieces = catalog.FurnitureIds.ToHashSet();
        Assert.All(many, r => Assert.InRange(AssertRoomOfShippedPieces(r.Room, pieces), 3, 10));
    }

    /// <summary>Checks a room string as a client reads it; returns how many pieces it places.</summary>
    private static int AssertRoomOfShippedPieces(string room, HashSet<int> shipped)
    {
        var records = WireText.Split(room, WireText.RECORD_SEPARATOR);
        // The first record is the pose, with six fields; each later one is a piece, with seven. A
        // room of four records therefore places three pieces.
        var pose = Numbers(records[0]);
        Assert.Equal(6, pose.Length);
        Assert.Equal((1f, 0f), (pose[0], pose[1]));
        // Bounds are exclusive for positions, while angles include 0 but not 360. A NaN, which
        // float.Parse accepts, fails every one of these comparisons.
        Assert.True(pose[2] is > -5 and < 5 && pose[3] is > -15 and < -5, room);
        Assert.True(pose[4] is >= 0 and < 360 && pose[5] is >= 0 and < 360, room);
        // Starting at 0 and requiring each id to exceed the last makes ids positive, ascending and
        // unique: 3, 7, 9 passes, while 3, 7, 7 fails at the second 7.
        var last = 0;
        foreach (var record in records.Skip(1))
        {
            var p = Numbers(record);
            Assert.Equal(7, p.Length);
            Assert.Equal((1f, 1f, NeighbourhoodGenerator.FURNITURE_KUBUN), (p[0], p[1], (int)p[2]));
            var id = (int)p[3];
            Assert.True(shipped.Contains(id) && id > last, $"piece {id} after {last} in {room}");
            Assert.True(p[4] is > -5 and < 5 && p[5] is > -15 and < -5 && p[6] is >= 0 and < 360, record);
            last = id;
        }

        return records.Length - 1;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point a point on any machine. A field that is not a
    /// number throws, which fails the calling test.
    /// </summary>
    private static float[] Numbers(string record) =>
        [.. WireText.Split(record, WireText.FIELD_SEPARATOR).Select(f => float.Parse(f, NumberStyles.Float, CultureInfo.InvariantCulture))];

    /// <summary>
    /// Opens stores on a new, empty database made for this call. The caller disposes what it gets
    /// back.
    /// </summary>
    private static async Task<(IGameStore One, IGameStore Two)> OpenTwoStoresAsync(string backend, bool second = true)
    {
        Func<IGameStore> open;
        if (backend == "postgresql")
        {
            // Created once, outside the lambda, so each call to open reaches the same database.
            var connection = await TestPostgres.CreateDatabaseAsync();
            open = () => new PostgresGameStore(connection);
        }
        else
        {
            var file = Path.Combine(Directory.CreateTempSubdirectory("tallowick-residents-").FullName, SqliteGameStore.FILE_NAME);
            open = () => new SqliteGameStore(file);
        }

        var one = open();
        // The first store finishes migrating before the second is opened, so the caller's race is
        // over seeding and not over creating tables. The second migration meets a database that is
        // already up to date and must accept it, even on the same instance when second is false.
        await one.MigrateAsync(default);
        var two = second ? open() : one;
        await two.MigrateAsync(default);
        return (one, two);
    }
}
