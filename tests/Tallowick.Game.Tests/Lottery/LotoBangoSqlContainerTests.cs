/*
 * Tests the storing, paging, counting, tier marking and discarding of rows in loto_bango on the
 * database supplied by the base class. BuyLoto puts a whole purchase into one transaction and
 * reports through BuyProgress; whether it returns true, returns false or throws, the tests expect
 * EndFlg set, and wherever they look at the transaction it is closed. Reading goes backwards from
 * the newest ticket, each page starting from the last seqNum of the one before. SaveLotoToukyu, in
 * contrast, works inside a transaction that its caller opens and commits.
 */
using Tallowick.Game.Db;
using Tallowick.Game.Lottery;
using Tallowick.Game.Tests.Db;

namespace Tallowick.Game.Tests.Lottery;

public sealed class LotoBangoSqlContainerTests : LotoSqlContainerTests
{
    /// <summary>
    /// A second draw, whose tickets must never turn up in pages or counts of KAIJI.
    /// </summary>
    private const int OTHER_KAIJI = 20000220;

    /// <summary>
    /// Takes no draw number, so a row left behind under any draw is counted.
    /// </summary>
    private long TicketRows() => DbTestFolder.Count(db.sqlDb!, "loto_bango");

    /// <summary>
    /// A start of -1 gives the newest page; for the next one pass the seqNum of the last ticket
    /// received. Pass isTransaction as true while a transaction is open on db.
    /// </summary>
    private List<LotteryInfo> Page(int startSeqNum, int kaiji = KAIJI, bool isTransaction = false)
    {
        var list = new List<LotteryInfo>();
        LotoBangoSqlContainer.GetLotoInfoList(list, startSeqNum, kaiji, db, isTransaction);
        return list;
    }

    [Fact]
    public void Bought_tickets_read_back_newest_first_with_every_column_and_tier_0()
    {
        var tickets = Enumerable.Range(0, 4).Select(Ticket).ToList();
        var progress = new BuyProgress();

        Assert.True(LotoBangoSqlContainer.BuyLoto(db, 4, KAIJI, progress, tickets));
        // Committed before it returns: the caller charges only for tickets in the database for good.
        Assert.False(db.IsTransactionNow());
        Assert.Equal((4, true), (progress.EndMaisu, progress.EndFlg));

        var page = Page(-1);
        Assert.Equal(4, page.Count);
        // Each ticket is paired with the one after it. The strict comparison rules out repeated
        // sequence numbers as well as a wrong order.
        Assert.True(page.Zip(page.Skip(1)).All(p => p.First.seqNum > p.Second.seqNum));
        for (var i = 0; i < 4; i++)
        {
            // The page runs newest first, so ticket 0 of the purchase is at index 3 and ticket 3
            // at index 0.
            var read = page[3 - i];
            Assert.Equal(tickets[i].nums, read.nums);
            Assert.Equal((tickets[i].greatNum, tickets[i].greatBet, 0), (read.greatNum, read.greatBet, read.toukyu));
        }

        var raw = db.ExecuteQuery("select kaiji, kuchisu from loto_bango", null)!;
        Assert.All(raw.Rows, r => Assert.Equal((KAIJI, 1L), ((int)(long)r["kaiji"]!, (long)r["kuchisu"]!)));
    }

    [Fact]
    public void A_purchase_stores_only_the_first_maisu_tickets_of_the_list()
    {
        var tickets = Enumerable.Range(0, 10).Select(Ticket).ToList();
        var progress = new BuyProgress();
        Assert.True(LotoBangoSqlContainer.BuyLoto(db, 3, KAIJI, progress, tickets));

        Assert.Equal(3, progress.EndMaisu);
        Assert.Equal(tickets.Take(3).Select(t => t.greatNum).Reverse(), Page(-1).Select(t => t.greatNum));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_draw_of_4500_tickets_pages_2000_2000_500_then_empty_without_other_draws(bool isTransaction)
    {
        // Another draw's purchase sits in the middle, so the sequence numbers of KAIJI are 1 to
        // 2300 and 2351 to 4550. The second page starts at 2550 and has to step over that gap and
        // still hold 2000 tickets.
        Buy(db, KAIJI, 2300);
        Buy(db, OTHER_KAIJI, 50);
        Buy(db, KAIJI, 2200);

        if (isTransaction)
        {
            db.TransactionStart();
        }

        var sizes = new List<int>();
        var seen = new List<LotteryInfo>();
        var start = -1;
        while (true)
        {
            var page = Page(start, KAIJI, isTransaction);
            sizes.Add(page.Count);
            if (page.Count == 0)
            {
                break;
            }

            seen.AddRange(page);
            // The start is exclusive: if the ticket with this number came back again, the sizes
            // and the strictly falling order below would both fail.
            start = page[^1].seqNum;
        }

        if (isTransaction)
        {
            db.TransactionRollBack();
        }

        Assert.Equal([2000, 2000, 500, 0], sizes);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First.seqNum > p.Second.seqNum));
        Assert.Equal(4500, LotoBangoSqlContainer.GetLotoMaisu(KAIJI, db));
        Assert.Equal(50, LotoBangoSqlContainer.GetLotoMaisu(OTHER_KAIJI, db));
        Assert.Equal(0, LotoBangoSqlContainer.GetLotoMaisu(20000320, db));
    }

    [Fact]
    public void Appending_a_page_keeps_what_the_list_already_holds()
    {
        Buy(db, KAIJI, 3);
        var held = Ticket(99);
        var list = new List<LotteryInfo> { held };
        LotoBangoSqlContainer.GetLotoInfoList(list, -1, KAIJI, db, false);
        Assert.Equal(4, list.Count);
        Assert.Same(held, list[0]);
        Assert.Equal([3, 2, 1], list.Skip(1).Select(t => t.seqNum));
    }

    // A purchase goes in statements of many tickets and the rest one by one: every ticket lands, in order, around each edge.
    [Theory]
    [InlineData(LotoBangoSqlContainer.INSERT_BATCH - 1)]
    [InlineData(LotoBangoSqlContainer.INSERT_BATCH)]
    [InlineData(LotoBangoSqlContainer.INSERT_BATCH + 1)]
    [InlineData((3 * LotoBangoSqlContainer.INSERT_BATCH) - 7)]
    public void A_purchase_of_any_size_stores_every_ticket_in_order(int maisu)
    {
        // One less than a batch leaves only single inserts, an exact batch leaves no rest, and 3
        // batches less 7 makes two full statements and a rest of one batch less 7.
        var tickets = Enumerable.Range(0, maisu).Select(Ticket).ToList();
        var progress = new BuyProgress();

        Assert.True(LotoBangoSqlContainer.BuyLoto(db, maisu, KAIJI, progress, tickets));

        Assert.Equal((maisu, true), (progress.EndMaisu, progress.EndFlg));
        // One page is expected to hold the whole purchase. Pages stop at 2000 tickets, so a much
        // larger INSERT_BATCH would need a paging loop here.
        var read = Page(-1);
        read.Reverse();
        Assert.Equal(Enumerable.Range(1, maisu), read.Select(t => t.seqNum));
        // The numbers are joined into text because arrays inside a tuple are compared by reference
        // and would never match.
        Assert.Equal(tickets.Select(t => (t.greatNum, string.Join(",", t.nums), t.greatBet)), read.Select(t => (t.greatNum, string.Join(",", t.nums), t.greatBet)));
        var raw = db.ExecuteQuery("select count(*) n from loto_bango where kaiji = :k and kuchisu = 1 and toukyu = 0", new Dictionary<string, object> { [":k"] = KAIJI })!;
        Assert.Equal((long)maisu, (long)raw[0]["n"]!);
    }

    [Fact]
    public void A_large_purchase_cut_off_after_its_first_statement_leaves_none_of_its_tickets()
    {
        // The quit is noticed once the first full statement is in, so EndMaisu reports one batch
        // although the rollback leaves no row. EndMaisu counts inserts made, not tickets kept.
        var progress = new BuyProgress { QuitAt = LotoBangoSqlContainer.INSERT_BATCH };

        Assert.False(LotoBangoSqlContainer.BuyLoto(db, 5 * LotoBangoSqlContainer.INSERT_BATCH, KAIJI, progress,
            Enumerable.Range(0, 5 * LotoBangoSqlContainer.INSERT_BATCH).Select(Ticket).ToList()));

        Assert.Equal((LotoBangoSqlContainer.INSERT_BATCH, true), (progress.EndMaisu, progress.EndFlg));
        Assert.False(db.IsTransactionNow());
        Assert.Equal(0L, TicketRows());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(30)]
    public void A_purchase_during_which_the_app_quits_leaves_none_of_its_tickets(int quitAt)
    {
        // These two tickets were committed earlier and must survive, which shows that the rollback
        // reaches only the interrupted purchase.
        Buy(db, KAIJI, 2);
        // A quit at 30 comes with the very last ticket and still undoes everything. The expected
        // counts rely on the 30 tickets going in one at a time.
        var progress = new BuyProgress { QuitAt = quitAt };

        Assert.False(LotoBangoSqlContainer.BuyLoto(db, 30, KAIJI, progress, Enumerable.Range(0, 30).Select(Ticket).ToList()));

        Assert.True(progress.EndFlg);
        Assert.False(db.IsTransactionNow());
        // The quit is seen after the ticket in progress, so at least one row went in before the rollback.
        Assert.Equal(Math.Max(quitAt, 1), progress.EndMaisu);
        Assert.Contains(SQLiteKitManager.LOG_TRANSACTION_ROLLBACK, folder.Log.Lines);
        Assert.Equal(2L, TicketRows());
    }

    [Fact]
    public void A_database_error_at_the_seventh_ticket_rolls_the_whole_purchase_back()
    {
        // The trigger makes SQLite refuse any row with Great number 23, which gives a real
        // database error at a chosen ticket.
        db.ExecuteNonQuery("create trigger refuse_g23 before insert on loto_bango when new.great_num = 23 begin select raise(abort, 'refused'); end", null);
        var tickets = Enumerable.Range(0, 10).Select(Ticket).ToList();
        tickets[6].SetGreatNum(23);
        var progress = new BuyProgress();

        Assert.False(LotoBangoSqlContainer.BuyLoto(db, 10, KAIJI, progress, tickets));

        // Index 6 is the seventh ticket, so six inserts were counted before the refusal.
        Assert.Equal((6, true), (progress.EndMaisu, progress.EndFlg));
        Assert.False(db.IsTransactionNow());
        Assert.Contains(SQLiteKitManager.LOG_TRANSACTION_ROLLBACK, folder.Log.Lines);
        Assert.Equal(0L, TicketRows());

        // The same connection must take another purchase after the failure. The trigger is still
        // in place, so these tickets must not carry 23.
        Buy(db, KAIJI, 3);
        Assert.Equal(3L, TicketRows());
    }

    [Fact]
    public void A_purchase_on_an_unusable_database_fails_instead_of_reporting_tickets_never_stored()
    {
        using var bad = new DbTestFolder();
        var progress = new BuyProgress();
        // A database failure comes back as false, and EndFlg is set even so, which matters to
        // whoever waits on the progress object.
        Assert.False(LotoBangoSqlContainer.BuyLoto(UnusableManager(bad), 1, KAIJI, progress, [Ticket(0)]));
        Assert.True(progress.EndFlg);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_count_outside_the_list_is_refused_without_holding_the_database(int maisu)
    {
        var progress = new BuyProgress();
        // The list holds three tickets, so -1 and 4 lie just outside what can be bought. A wrong
        // count is the caller's error and is thrown, unlike a database failure, which returns
        // false.
        Assert.Throws<ArgumentOutOfRangeException>(() => LotoBangoSqlContainer.BuyLoto(db, maisu, KAIJI, progress, [Ticket(0), Ticket(1), Ticket(2)]));
        Assert.True(progress.EndFlg);
        Assert.False(db.IsTransactionNow());
        Assert.Equal(0L, TicketRows());
    }

    [Fact]
    public void A_failure_other_than_the_database_propagates_and_lets_go_of_the_connection()
    {
        // The second ticket has only two numbers, so reading a third runs off the array. The first
        // ticket is valid, yet it must not remain stored either.
        var tickets = new List<LotteryInfo> { Ticket(0), new() { nums = [1, 2] } };
        var progress = new BuyProgress();
        Assert.Throws<IndexOutOfRangeException>(() => LotoBangoSqlContainer.BuyLoto(db, 2, KAIJI, progress, tickets));
        Assert.True(progress.EndFlg);
        Assert.False(db.IsTransactionNow());
        Assert.Equal(0L, TicketRows());
    }

    [Fact]
    public void Checked_tiers_are_written_by_row_inside_the_open_transaction()
    {
        Buy(db, KAIJI, 5);
        var page = Page(-1);

        db.TransactionStart();
        // Only the two tickets passed to SaveLotoToukyu change. Their places in the page, 1 and 3,
        // are where 7 and 10 turn up when it is read again.
        page[1].toukyu = 7;
        page[3].toukyu = 10;
        LotoBangoSqlContainer.SaveLotoToukyu(page[1], db);
        LotoBangoSqlContainer.SaveLotoToukyu(page[3], db);
        db.TransactionCommit();

        Assert.Equal([0, 7, 0, 10, 0], Page(-1).Select(t => t.toukyu));
        // With the transaction committed, the same call throws, so a tier can't be written outside
        // one.
        Assert.Throws<SqliteException>(() => LotoBangoSqlContainer.SaveLotoToukyu(page[0], db));
    }

    /// <summary>
    /// Option n keeps tiers 0 to 10 - n: option 2 removes 9 and 10, option 9 keeps only 0 and 1.
    /// Even option 10 leaves tier 0, the value of tickets not yet checked.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(2, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(5, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(9, new[] { 0, 1 })]
    [InlineData(10, new[] { 0 })]
    public void Discarding_removes_the_tiers_above_10_minus_the_option_in_every_draw(int option, int[] kept)
    {
        Buy(db, KAIJI, 11);
        Buy(db, OTHER_KAIJI, 11);
        // Sequence numbers 1 to 11 become tiers 0 to 10, and 12 to 22 do so again, so each draw
        // holds every tier exactly once.
        db.ExecuteNonQuery("update loto_bango set toukyu = (seq_num - 1) % 11", null);

        LotoBangoSqlContainer.DiscardLottery(option, db);

        foreach (var kaiji in new[] { KAIJI, OTHER_KAIJI })
        {
            Assert.Equal(kept, Page(-1, kaiji).Select(t => t.toukyu).Order());
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-3)]
    public void A_discard_option_outside_1_to_10_removes_nothing(int option)
    {
        Buy(db, KAIJI, 11);
        db.ExecuteNonQuery("update loto_bango set toukyu = (seq_num - 1) % 11", null);
        // An option of 0 or 11 must be refused before any row is deleted, so all 11 tickets are
        // still there afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => LotoBangoSqlContainer.DiscardLottery(option, db));
        Assert.Equal(11L, TicketRows());
    }

    [Fact]
    public void A_stored_value_that_is_not_a_whole_number_is_reported_not_misread()
    {
        Buy(db, KAIJI, 1);
        // SQLite accepts text in a number column, so such a value can really be stored. Reading it
        // must fail with an error that names table and column instead of yielding some number.
        db.ExecuteNonQuery("update loto_bango set num3 = 'x'", null);
        var e = Assert.Throws<InvalidDataException>(() => Page(-1));
        Assert.Contains("loto_bango.num3", e.Message);
    }
}
