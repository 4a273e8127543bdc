/*
 * Checks saving and reading of a draw's prize results in loto_tousen_rireki and
 * loto_tousen_summary, with one plain and one Great Bet row for each of eleven tiers. The two
 * savers differ in who owns the transaction: SaveLotoTousenRireki handles its own and answers
 * false after a database error, while SaveLotoTousenZentaiResult works inside the one its caller
 * opened and lets the exception through. Both readers fill an array handed in by the caller, each
 * writing its own fields, so one array can be passed to both in turn.
 */
using Tallowick.Game.Db;
using Tallowick.Game.Lottery;
using Tallowick.Game.Tests.Db;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>The player's (loto_tousen_rireki) and the country's (loto_tousen_summary) 22 result rows of a draw.</summary>
public sealed class LotoTousenResultSqlContainerTests : LotoSqlContainerTests
{
    /// <summary>
    /// Eleven entries, each with its index as its tier, which is the length both savers insist on.
    /// </summary>
    private static LotteryTousenInfo[] Empty() => Enumerable.Range(0, 11).Select(t => new LotteryTousenInfo(t)).ToArray();

    /// <summary>Every count and amount distinct per tier and field; amounts beyond 32 bits.</summary>
    private static LotteryTousenInfo[] Results() => Enumerable.Range(0, 11).Select(t => new LotteryTousenInfo(t)
    {
        tousenMaisu = t * 10 + 1,
        tousenGreatMaisu = t * 10 + 2,
        zentaiTousenMaisu = t * 10 + 3,
        zentaiGreatMaisu = t * 10 + 4,
        tousenPrize = 5_000_000_000L + t * 10 + 5,
        tousenGreatPrize = 5_000_000_000L + t * 10 + 6,
        zentaiTousenPrize = 5_000_000_000L + t * 10 + 7,
        zentaiGreatPrize = 5_000_000_000L + t * 10 + 8,
    }).ToArray();

    /// <summary>All the fields of one entry, for comparing whole arrays.</summary>
    private static (long, long, long, long, int, int, int, int, int) Fields(LotteryTousenInfo i) =>
        (i.tousenPrize, i.tousenGreatPrize, i.zentaiTousenPrize, i.zentaiGreatPrize, i.tousenMaisu, i.tousenGreatMaisu, i.zentaiTousenMaisu, i.zentaiGreatMaisu, i.toukyu);

    /// <summary>
    /// Supplies the transaction that the country saver expects to find open, and commits it so the
    /// rows stay.
    /// </summary>
    private void SaveZentaiCommitted(int kaiji, LotteryTousenInfo[] arr)
    {
        db.TransactionStart();
        LotoTousenSummarySqlContainer.SaveLotoTousenZentaiResult(db, kaiji, arr);
        db.TransactionCommit();
    }

    [Fact]
    public void The_player_and_the_country_results_round_trip_every_field_through_22_rows_each()
    {
        var saved = Results();
        Assert.True(LotoTousenRirekiSqlContainer.SaveLotoTousenRireki(db, KAIJI, saved));
        SaveZentaiCommitted(KAIJI, saved);
        Assert.Equal(22L, DbTestFolder.Count(db.sqlDb!, "loto_tousen_rireki"));
        Assert.Equal(22L, DbTestFolder.Count(db.sqlDb!, "loto_tousen_summary"));

        // Both readers fill this one array, so the comparison holds only if neither disturbs what
        // the other wrote.
        var read = Empty();
        LotoTousenRirekiSqlContainer.GetLotoTousenRireki(read, KAIJI, db);
        LotoTousenSummarySqlContainer.GetLotoTousenZentaiResult(read, KAIJI, db);

        Assert.Equal(saved.Select(Fields), read.Select(Fields));
    }

    [Fact]
    public void Each_read_fills_only_its_own_side()
    {
        Assert.True(LotoTousenRirekiSqlContainer.SaveLotoTousenRireki(db, KAIJI, Results()));
        SaveZentaiCommitted(KAIJI, Results());

        var player = Empty();
        LotoTousenRirekiSqlContainer.GetLotoTousenRireki(player, KAIJI, db);
        Assert.All(player, i => Assert.Equal((0, 0, 0L, 0L), (i.zentaiTousenMaisu, i.zentaiGreatMaisu, i.zentaiTousenPrize, i.zentaiGreatPrize)));

        var country = Empty();
        LotoTousenSummarySqlContainer.GetLotoTousenZentaiResult(country, KAIJI, db);
        Assert.All(country, i => Assert.Equal((0, 0, 0L, 0L), (i.tousenMaisu, i.tousenGreatMaisu, i.tousenPrize, i.tousenGreatPrize)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_draw_without_results_marks_entry_0_with_minus_1_and_leaves_the_rest_alone(bool zentai)
    {
        // Results exist for a different draw, so a reader that failed to filter by draw id would
        // find rows and overwrite arr.
        Assert.True(LotoTousenRirekiSqlContainer.SaveLotoTousenRireki(db, 20000220, Results()));
        SaveZentaiCommitted(20000220, Results());
        var arr = Results();
        var before = arr.Select(Fields).ToArray();

        if (zentai)
        {
            LotoTousenSummarySqlContainer.GetLotoTousenZentaiResult(arr, KAIJI, db);
            // Item7 is zentaiTousenMaisu in the tuple from Fields. For entry 0 it goes from 3 to
            // -1, which lets a caller tell a draw without results from one with zero winners.
            before[0].Item7 = -1;
        }
        else
        {
            LotoTousenRirekiSqlContainer.GetLotoTousenRireki(arr, KAIJI, db);
            // Item5 is tousenMaisu, the player's counterpart of the mark.
            before[0].Item5 = -1;
        }

        Assert.Equal(before, arr.Select(Fields));
    }

    [Fact]
    public void The_tickets_held_at_the_check_count_both_bet_kinds_and_outlast_discarding()
    {
        Assert.Equal(-1, LotoTousenRirekiSqlContainer.GetMichusenTotalLotteryMaisu(KAIJI, db));

        Buy(db, KAIJI, 30);
        var arr = Empty();
        // The 20 plain and 10 Great Bet tickets of entry 0 add up to the expected 30. Entry 10
        // repeats the 30, so a sum over both entries would wrongly give 60.
        arr[0].tousenMaisu = 20;
        arr[0].tousenGreatMaisu = 10;
        arr[10].tousenMaisu = 30;
        Assert.True(LotoTousenRirekiSqlContainer.SaveLotoTousenRireki(db, KAIJI, arr));
        // Puts the tickets in tier 10 so that DiscardLottery removes them. Once loto_bango holds
        // none for the draw, the 30 can only come from the stored results.
        db.ExecuteNonQuery("update loto_bango set toukyu = 10", null);
        LotoBangoSqlContainer.DiscardLottery(1, db);

        Assert.Equal(0, LotoBangoSqlContainer.GetLotoMaisu(KAIJI, db));
        Assert.Equal(30, LotoTousenRirekiSqlContainer.GetMichusenTotalLotteryMaisu(KAIJI, db));
        Assert.Equal(-1, LotoTousenRirekiSqlContainer.GetMichusenTotalLotteryMaisu(20000220, db));
    }

    [Fact]
    public void A_database_error_in_the_player_results_leaves_no_row_of_the_draw_and_reports_failure()
    {
        // Refuses a single row of the 22, so a save that did not roll back could leave the other
        // rows of the draw behind.
        db.ExecuteNonQuery(
            "create trigger refuse_7gb before insert on loto_tousen_rireki when new.toukyu = 7 and new.great_bet = 1 begin select raise(abort, 'refused'); end",
            null);

        Assert.False(LotoTousenRirekiSqlContainer.SaveLotoTousenRireki(db, KAIJI, Results()));

        // The saver must close its transaction on failure too, or the next one would start inside
        // it.
        Assert.False(db.IsTransactionNow());
        Assert.Contains(SQLiteKitManager.LOG_TRANSACTION_ROLLBACK, folder.Log.Lines);
        Assert.Equal(0L, DbTestFolder.Count(db.sqlDb!, "loto_tousen_rireki"));
        Assert.Equal(-1, LotoTousenRirekiSqlContainer.GetMichusenTotalLotteryMaisu(KAIJI, db));
    }

    [Fact]
    public void Storing_a_finished_draw_again_fails_and_keeps_the_first_results()
    {
        var first = Results();
        Assert.True(LotoTousenRirekiSqlContainer.SaveLotoTousenRireki(db, KAIJI, first));
        // The second save carries only zeros, so any overwriting of the first results would show
        // in the comparison below.
        Assert.False(LotoTousenRirekiSqlContainer.SaveLotoTousenRireki(db, KAIJI, Empty()));

        var read = Empty();
        LotoTousenRirekiSqlContainer.GetLotoTousenRireki(read, KAIJI, db);
        Assert.Equal(first.Select(i => (i.tousenMaisu, i.tousenPrize)), read.Select(i => (i.tousenMaisu, i.tousenPrize)));
    }

    [Fact]
    public void Player_results_on_an_unusable_database_report_failure()
    {
        using var bad = new DbTestFolder();
        // Statements on this file do nothing, so the saver has to notice that nothing was stored
        // instead of answering true.
        Assert.False(LotoTousenRirekiSqlContainer.SaveLotoTousenRireki(UnusableManager(bad), KAIJI, Results()));
    }

    [Fact]
    public void The_country_results_belong_to_the_open_transaction_and_go_with_its_rollback()
    {
        db.TransactionStart();
        LotoTousenSummarySqlContainer.SaveLotoTousenZentaiResult(db, KAIJI, Results());
        // The saver leaves the transaction open; whether its rows stay is up to the caller, whose
        // rollback removes them here.
        Assert.True(db.IsTransactionNow());
        db.TransactionRollBack();

        Assert.Equal(0L, DbTestFolder.Count(db.sqlDb!, "loto_tousen_summary"));
        // The rollback has ended the transaction, and without an open one the saver throws.
        Assert.Throws<SqliteException>(() => LotoTousenSummarySqlContainer.SaveLotoTousenZentaiResult(db, KAIJI, Results()));
    }

    [Fact]
    public void A_database_error_in_the_country_results_reaches_the_check()
    {
        db.ExecuteNonQuery(
            "create trigger refuse_3 before insert on loto_tousen_summary when new.toukyu = 3 begin select raise(abort, 'refused'); end",
            null);
        db.TransactionStart();
        Assert.Throws<SqliteException>(() => LotoTousenSummarySqlContainer.SaveLotoTousenZentaiResult(db, KAIJI, Results()));
        // Unlike the player saver, this one does not roll back after an error, so the caller must
        // still end the transaction.
        Assert.True(db.IsTransactionNow());
        db.TransactionRollBack();
        Assert.Equal(0L, DbTestFolder.Count(db.sqlDb!, "loto_tousen_summary"));
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(false, 12)]
    [InlineData(true, 10)]
    [InlineData(true, 0)]
    public void A_results_array_that_is_not_eleven_tiers_is_refused_before_any_row(bool zentai, int length)
    {
        var arr = Enumerable.Range(0, length).Select(t => new LotteryTousenInfo(t)).ToArray();
        if (zentai)
        {
            // Committing after the refusal would make any row written before the length check show
            // up in the count below.
            db.TransactionStart();
            Assert.Throws<ArgumentException>(() => LotoTousenSummarySqlContainer.SaveLotoTousenZentaiResult(db, KAIJI, arr));
            db.TransactionCommit();
        }
        else
        {
            // A wrong length throws even here, where a database error would only give false.
            Assert.Throws<ArgumentException>(() => LotoTousenRirekiSqlContainer.SaveLotoTousenRireki(db, KAIJI, arr));
        }

        Assert.Equal(0L, DbTestFolder.Count(db.sqlDb!, zentai ? "loto_tousen_summary" : "loto_tousen_rireki"));
    }

    [Fact]
    public void Rows_are_placed_by_position_two_per_entry_whatever_their_tier_column_says()
    {
        // Rows written by hand with tiers 3 and 8 land in entries 0 and 1, in read order.
        db.ExecuteNonQuery("insert into loto_tousen_rireki values (" + KAIJI + ", 8, 1, 81, 810), (" + KAIJI + ", 3, 0, 30, 300), ("
            + KAIJI + ", 3, 1, 31, 310), (" + KAIJI + ", 8, 0, 80, 800)", null);
        var arr = Empty();
        LotoTousenRirekiSqlContainer.GetLotoTousenRireki(arr, KAIJI, db);

        // The rows come back ordered by tier, then plain before Great Bet, whatever the insert
        // order. Each pair fills the next entry, so the tier 3 pair goes to entry 0 and the tier 8
        // pair to entry 1.
        Assert.Equal((30, 300L, 31, 310L), (arr[0].tousenMaisu, arr[0].tousenPrize, arr[0].tousenGreatMaisu, arr[0].tousenGreatPrize));
        Assert.Equal((80, 800L, 81, 810L), (arr[1].tousenMaisu, arr[1].tousenPrize, arr[1].tousenGreatMaisu, arr[1].tousenGreatPrize));
        // The entries whose index equals the stored tiers stay at zero, since that column does not
        // choose the place.
        Assert.Equal((0, 0), (arr[3].tousenMaisu, arr[8].tousenMaisu));
    }
}
