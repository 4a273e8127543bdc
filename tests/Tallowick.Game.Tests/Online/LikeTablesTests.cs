/*
 * Runs the like history and the stored player records against a real SQLite schema in a test
 * folder. A like is counted in like_history by player and type, while the player's own figures sit
 * in user_info. GetLikeIdList brings the two together with the job dictionary, so a player needs a
 * row in both tables and a known job to be listed. xUnit builds a new instance for each test, so
 * each starts with its own folder and manager.
 */
using Tallowick.Game.Db;
using Tallowick.Game.Jobs;
using Tallowick.Game.Online;
using Tallowick.Game.Tests.Db;

namespace Tallowick.Game.Tests.Online;

/// <summary>The two tables behind the like histories: what a like and a visit store, and what the lists read back.</summary>
public sealed class LikeTablesTests : IDisposable
{
    /// <summary>
    /// Every stamp is an offset from this fixed time, so the expected order and text do not depend
    /// on when the tests run.
    /// </summary>
    private static readonly DateTime T0 = new(2026, 3, 1, 9, 0, 0);
    private readonly DbTestFolder folder = new();
    private readonly SQLiteKitManager db;
    private readonly Dictionary<int, JobInfo> jobs = new()
    {
        [0] = new JobInfo { masterId = 0, name = "Errand Runner", rarity = 0 },
        [301] = new JobInfo { masterId = 301, name = "Harbour Pilot", rarity = 3 },
    };

    public LikeTablesTests() => db = folder.CreateManagerWithSchema();

    public void Dispose() => folder.Dispose();

    private static IdInfo Player(string id, int job = 301, long likes = 3, long stars = 1) => new()
    {
        id = id,
        jobMasterId = job,
        likeCnt = likes,
        superLikeCnt = stars,
        prizeCnt = [1, 0, 2, 3, 40, 500],
    };

    /// <summary>
    /// Reads the table directly, so that the counts and stamps are checked without going through
    /// GetLikeIdList.
    /// </summary>
    private (long Count, string Latest)[] History(string id, int type) =>
        [.. db.ExecuteQuery("select my_like_cnt, latest_like_datetime from like_history where user_id = :u and like_type = :t", DbTestFolder.Args((":u", id), (":t", type)))!
            .Rows.Select(r => ((long)r["my_like_cnt"]!, (string)r["latest_like_datetime"]!))];

    [Fact]
    public void Likes_of_one_type_to_one_player_count_up_in_one_row_stamped_with_the_latest_device_time()
    {
        LikeHistorySqlContainer.InsertUpdateLikeHistory(db, 0, "AAAA2222", T0);
        LikeHistorySqlContainer.InsertUpdateLikeHistory(db, 0, "AAAA2222", T0.AddMinutes(1).AddSeconds(5));
        // Stamped earlier than the second like of type 0, yet kept apart: type 1 has its own row,
        // count and time.
        LikeHistorySqlContainer.InsertUpdateLikeHistory(db, 1, "AAAA2222", T0.AddSeconds(30));

        Assert.Equal([(2L, "20260301090105")], History("AAAA2222", 0));
        Assert.Equal([(1L, "20260301090030")], History("AAAA2222", 1));
        Assert.Equal(2, DbTestFolder.Count(db.sqlDb!, "like_history"));
    }

    [Fact]
    public void A_visit_refreshes_only_a_player_already_stored_and_a_like_stores_him()
    {
        // With insertFlg false an unstored player is not added, so the table stays empty.
        UserInfoSqlContainer.InsertUpdateUserInfo(db, Player("BBBB3333"), insertFlg: false);
        Assert.Equal(0, DbTestFolder.Count(db.sqlDb!, "user_info"));

        UserInfoSqlContainer.InsertUpdateUserInfo(db, Player("BBBB3333"), insertFlg: true);
        // Nine billion likes do not fit in an int, and the long.MaxValue below tests the top of
        // the range for a prize count.
        var later = Player("BBBB3333", job: 0, likes: 9_000_000_000, stars: 4);
        later.prizeCnt = [0, 1, 2, 3, 4, long.MaxValue];
        UserInfoSqlContainer.InsertUpdateUserInfo(db, later, insertFlg: false);
        // The list is read from the history, so without this like the refreshed record could not
        // be read back.
        LikeHistorySqlContainer.InsertUpdateLikeHistory(db, 0, "BBBB3333", T0);

        var read = Assert.Single(LikeHistorySqlContainer.GetLikeIdList(0, jobs, db));
        Assert.Equal(1, DbTestFolder.Count(db.sqlDb!, "user_info"));
        Assert.Equal(("BBBB3333", 9_000_000_000L, 4L, 0, "Errand Runner"), (read.id, read.likeCnt, read.superLikeCnt, read.jobMasterId, read.jobInfo!.name));
        Assert.Equal(later.prizeCnt, read.prizeCnt);
    }

    [Fact]
    public void A_history_lists_its_own_type_latest_first_at_most_a_hundred_and_skips_what_it_cannot_show()
    {
        // Five players more than the limit of a hundred, each liked a minute after the one before,
        // so a higher number means a later like.
        for (var i = 0; i < 105; i++)
        {
            var id = "P" + i.ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
            UserInfoSqlContainer.InsertUpdateUserInfo(db, Player(id), insertFlg: true);
            LikeHistorySqlContainer.InsertUpdateLikeHistory(db, 1, id, T0.AddMinutes(i));
        }

        // Liked with a good only, liked but never stored, and one whose job has left the job list.
        UserInfoSqlContainer.InsertUpdateUserInfo(db, Player("GOODONLY"), insertFlg: true);
        LikeHistorySqlContainer.InsertUpdateLikeHistory(db, 0, "GOODONLY", T0.AddDays(1));
        LikeHistorySqlContainer.InsertUpdateLikeHistory(db, 1, "NEVERMET", T0.AddDays(1));
        UserInfoSqlContainer.InsertUpdateUserInfo(db, Player("OLDJOB99", job: 777), insertFlg: true);
        LikeHistorySqlContainer.InsertUpdateLikeHistory(db, 1, "OLDJOB99", T0.AddDays(2));

        var stars = LikeHistorySqlContainer.GetLikeIdList(1, jobs, db);
        // OLDJOB99 is the newest and uses up one of the hundred places before it is skipped.
        // NEVERMET uses none, which leaves P000104 down to P000006: 99 players.
        Assert.Equal(99, stars.Count); // the newest hundred rows, less the one whose job is unknown
        Assert.Equal("P000104", stars[0].id);
        Assert.Equal("P000006", stars[^1].id);
        Assert.DoesNotContain(stars, p => p.id is "GOODONLY" or "NEVERMET" or "OLDJOB99");
        // The skipped player must be named in the log, so that his absence from the list can be
        // traced.
        Assert.Contains(folder.Log.Lines, l => l.Contains("OLDJOB99", StringComparison.Ordinal));
        Assert.Equal(["GOODONLY"], LikeHistorySqlContainer.GetLikeIdList(0, jobs, db).Select(p => p.id));
    }
}
