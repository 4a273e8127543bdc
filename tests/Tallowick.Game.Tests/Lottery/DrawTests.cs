/*
 * Plays the monthly draw in a headless game and compares the screen, the money, the settings and
 * the database afterwards. A test buys tickets for a draw, taps the work button on the 19th or
 * starts with a later saved date, and then runs frames until the manager has no draw left. Some
 * tests store the winning numbers first, which makes the tiers predictable while the country's
 * part stays random. Others quit or break the database during the check and expect the draw to run
 * again from the start. Most finish by deleting the game's data.
 */
using Tallowick.Engine.UI;
using Tallowick.Game.Achievements;
using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>The monthly draw through the real work scene: the tap onto the 20th, the check, the payment and the results.</summary>
public sealed class DrawTests
{
    /// <summary>
    /// A draw is identified by its date written as one number, year, month and day: 20000120 is 20
    /// January 2000. The repair tests use the same two draws.
    /// </summary>
    internal const int KAIJI = 20000120;
    internal const int KAIJI_FEB = 20000220;

    /// <summary>
    /// No tickets, a handful, and 5,000, since a draw without tickets must still be stored and move
    /// the jackpot on, but without showing the panel.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    [InlineData(3100, 1900)]
    public void A_tap_onto_the_20th_draws_checks_every_ticket_pays_once_and_carries_the_jackpot_over(int plain, int great)
    {
        using var game = DrawGame.AtWork(new MyDate(2000, 1, 19));
        game.Buy(KAIJI, plain, great);
        // The tap that reaches the draw day also pays a day's salary, so it is part of the
        // expected money.
        var salary = game.Gp.GetMyJobInfo().salary;

        game.Host.Press("BtnWork");
        game.RunDraws();

        var numbers = game.Read(db => LotoTousenBangoSqlContainer.GetTousenBangoNado(KAIJI, db))!;
        Assert.Contains(numbers.greatMultiplierForDispResult, new[] { 2, 3, 6, 9 });
        var (mine, country) = game.Results(KAIJI);
        Assert.Equal((plain, great), (mine[0].tousenMaisu, mine[0].tousenGreatMaisu));
        // Entry 0 is the total, and each ticket belongs to exactly one of the tiers after it, with
        // tier 10 for those that win nothing.
        Assert.Equal(plain + great, mine.Skip(1).Sum(e => e.tousenMaisu + e.tousenGreatMaisu));
        // Tier 0 in the ticket table means not yet checked, so none may remain.
        Assert.Equal(0, game.TicketsOfTier(KAIJI, 0));
        for (var t = 1; t <= 10; t++)
        {
            Assert.Equal(mine[t].tousenMaisu + mine[t].tousenGreatMaisu, game.TicketsOfTier(KAIJI, t));
        }

        var prize = ChusenShogoManager.SumPrize(mine);
        Assert.Equal(salary + prize, game.Gp.GetMoneyHave());
        // The same amount must be in the running game and in the settings, or a restart would
        // change it.
        Assert.Equal(salary + prize, game.InGame(PlayerPrefsManager.GetMoneyHave));
        Assert.Equal(prize, game.InGame(AchievementDataManager.GetTotalPrizeMoneyWonInLottery));
        Assert.Equal((decimal)plain, game.InGame(() => new AchvLotteryTousenInfo().tousenMaisu[0]));
        // The next draw day moves on a month while the game's own date stays on the 20th.
        Assert.Equal("2/20/2000", game.Gp.GetChusenbi().ToShortDateString());
        Assert.Equal("1/20/2000", game.InGame(PlayerPrefsManager.GetDateInApp).ToShortDateString());
        Assert.Equal(Util.FormatMoneyString(salary + prize), game.Host.Get<Text>("TxtMoney").Content);

        var jackpotWon = country[1].zentaiTousenMaisu > 0;
        // With no winner in the country the next jackpot is the default plus one step, 30,000,000
        // + 10,000,000.
        var expectedNext = jackpotWon ? LotteryInfo.LOTTERY_JACKPOT_DEFAULT : LotteryInfo.LOTTERY_JACKPOT_DEFAULT + LotteryInfo.LOTTERY_JACKPOT_ADD_VAL;
        Assert.Equal(expectedNext, game.Read(db => LotoTousenBangoSqlContainer.GetPrevJackpot(db, KAIJI_FEB)));

        // The panel shows only when there were tickets; so do its sounds.
        var shown = plain + great > 0;
        Assert.Equal(shown, game.Manager.chusenShogoPanel!.ActiveSelf);
        Assert.Equal(shown, game.Audio.Played.Contains("shogo_start"));
        Assert.Equal(shown, game.Audio.Played.Contains("shogo_end"));
        if (shown)
        {
            // A plain ticket costs 2 and a Great Bet 3, so 3 plain and 2 Great Bets come to 6 + 6
            // = 12.
            Assert.StartsWith("You bought " + Util.FormatNaturalNumberCommaString(plain + great) + " tickets by paying\n"
                              + Util.FormatPrizeMoneyString(2m * plain + 3m * great), game.Manager.txtProgress!.Content);
        }

        // Started again on the draw day: nothing runs and nothing is paid twice.
        using var again = game.Restart();
        again.RunDraws();
        Assert.Equal(salary + prize, again.Gp.GetMoneyHave());
        // The stored numbers must survive the restart; different ones would mean the draw had been
        // made again.
        Assert.Equal(numbers.GetInfoStrForDisp(), again.Read(db => LotoTousenBangoSqlContainer.GetTousenBangoNado(KAIJI, db))!.GetInfoStrForDisp());
        Assert.False(again.Manager.chusenShogoPanel!.ActiveSelf);
        again.DeleteData();
    }

    [Fact]
    public void Tickets_checked_against_stored_numbers_win_their_tiers_and_the_jackpot_share()
    {
        using var game = DrawGame.AtWork(new MyDate(2000, 1, 19));
        var drawn = TestTickets.Make([3, 15, 27, 44, 68], 7, false);
        // Numbers already stored for the draw are used instead of random ones, here with a
        // multiplier of 6.
        game.InGame(() => LotoTousenBangoSqlContainer.SaveTousenBango(game.Db, KAIJI, drawn, 6));
        game.Buy(KAIJI,
            TestTickets.Make([3, 15, 27, 44, 68], 7, false),   // jackpot
            TestTickets.Make([3, 15, 30, 31, 32], 7, true),    // 7th, Great Bet: 12 × 6
            TestTickets.Make([3, 15, 30, 31, 32], 7, false),   // 7th: 12
            TestTickets.Make([1, 2, 4, 5, 6], 8, true));       // nothing
        var salary = game.Gp.GetMyJobInfo().salary;

        game.Host.Press("BtnWork");
        game.RunDraws();

        var (mine, country) = game.Results(KAIJI);
        // Both tickets share 3, 15 and the Great number 7 with the draw, and the bet type only
        // decides which count they go to.
        Assert.Equal((1, 1), (mine[7].tousenMaisu, mine[7].tousenGreatMaisu));
        Assert.Equal((12L, 72L), (mine[7].tousenPrize, mine[7].tousenGreatPrize));
        Assert.Equal(1, mine[1].tousenMaisu);
        Assert.Equal(1, mine[10].tousenGreatMaisu);
        // The player's ticket is one winner and the simulation adds at most one more, so the share
        // is 30,000,000 or 15,000,000.
        var winners = country[1].zentaiTousenMaisu;
        Assert.InRange(winners, 1, 2);
        Assert.Equal(LotteryInfo.LOTTERY_JACKPOT_DEFAULT / winners, mine[1].tousenPrize);
        // The 84 is the 7th tier's 12 for the plain ticket plus 72 for the Great Bet.
        Assert.Equal(salary + 84 + LotteryInfo.LOTTERY_JACKPOT_DEFAULT / winners, game.Gp.GetMoneyHave());
        // Won: the next draw starts from the default again.
        Assert.Equal(LotteryInfo.LOTTERY_JACKPOT_DEFAULT, game.Read(db => LotoTousenBangoSqlContainer.GetPrevJackpot(db, KAIJI_FEB)));
        Assert.Contains("prize_1st", game.Audio.Played);
        Assert.Equal(Util.GetGreatMultiplierStr(6), game.Manager.txtGreatMultiplier!.Content);
        Assert.Equal(drawn.GetInfoStrForDisp(), game.Manager.txtTousenNum!.Content);
        Assert.Equal("Great Ball 1/20/2000", game.Manager.txtKaiji!.Content);
        // The rows on screen start at the jackpot, so tier 7 is at index 6 and tier 9 at index 8.
        var row7 = game.Manager.chusenResultHolders[6];
        Assert.Equal(LotteryRulePanelManager.LOTTERY_MATCH_STR[7] + "\n1\n\n1", row7.txtCenter!.Content);
        Assert.Contains(Util.FormatPrizeMoneyString(72), row7.txtRight!.Content);
        // No ticket won tier 9, so its row starts with the grey colour tag.
        var row9 = game.Manager.chusenResultHolders[8];
        Assert.StartsWith(Util.COLOR_TAG_ZENBU_HAZURE_GRAY_HEADER, row9.txtLeft!.Content);
        game.DeleteData();
    }

    [Fact]
    public void Every_ticket_over_many_pages_is_stored_with_the_tier_its_numbers_win_and_counted_once_for_it()
    {
        using var game = DrawGame.AtWork(new MyDate(2000, 1, 19));
        var drawn = TestTickets.Make([3, 15, 27, 44, 68], 7, false);
        game.InGame(() => LotoTousenBangoSqlContainer.SaveTousenBango(game.Db, KAIJI, drawn, 6));
        // The fixed seed gives the same tickets on each run, which the demand for a ticket in
        // every tier further down relies on.
        var random = new Random(13);
        var mine = new List<LotteryInfo>();

        // Tickets sharing 0 to 5 numbers with the draw, bought in three lots with a later draw's in between,
        // so the check's pages cross a gap in the rows and end on a short one.
        LotteryInfo[] Lot(int count) => Enumerable.Range(0, count).Select(_ => NearTheDraw(random, drawn)).ToArray();
        // The lots add up to 2,500 + 1,999 + 1,301 = 5,800 tickets for this draw and 701 for
        // February. The last lot has nothing after it, and buying an empty array returns without
        // touching the database.
        foreach (var (lot, other) in new[] { (Lot(2_500), Lot(700)), (Lot(1_999), Lot(1)), (Lot(1_301), Array.Empty<LotteryInfo>()) })
        {
            game.Buy(KAIJI, lot);
            game.Buy(KAIJI_FEB, other);
            mine.AddRange(lot);
        }

        game.Host.Press("BtnWork");
        game.RunDraws();

        var stored = game.Read(db =>
        {
            var all = new List<LotteryInfo>();
            var page = new List<LotteryInfo>();
            // Each page continues from the sequence number of the last row read, starting with -1
            // for the first page, and an empty page ends the loop.
            for (var s = -1; ; s = page[^1].seqNum)
            {
                page.Clear();
                LotoBangoSqlContainer.GetLotoInfoList(page, s, KAIJI, db, false);
                if (page.Count == 0)
                {
                    return all;
                }

                all.AddRange(page);
            }
        });
        // The pages run from the newest ticket to the oldest, so they are turned round to line up
        // with the order of purchase.
        stored.Reverse();
        Assert.Equal(mine.Count, stored.Count);
        // Indexed by tier 0 to 10, then 0 for plain and 1 for Great Bet.
        var expected = new int[11, 2];
        for (var i = 0; i < mine.Count; i++)
        {
            // This sets the tier on the ticket in memory, which is then compared with the tier the
            // check wrote to the database.
            mine[i].GetToukyuByShogo(drawn);
            Assert.Equal((string.Join(",", mine[i].nums), mine[i].greatNum, mine[i].toukyu), (string.Join(",", stored[i].nums), stored[i].greatNum, stored[i].toukyu));
            expected[mine[i].toukyu, mine[i].greatBet ? 1 : 0]++;
        }

        var (results, _) = game.Results(KAIJI);
        // Starts at 2 because the jackpot tier reports its Great Bets as plain tickets and is
        // compared on its own below.
        for (var t = 2; t <= 10; t++)
        {
            Assert.Equal((expected[t, 0], expected[t, 1]), (results[t].tousenMaisu, results[t].tousenGreatMaisu));
        }

        Assert.Equal(expected[1, 0] + expected[1, 1], results[1].tousenMaisu);
        // Guards the test data: a tier without tickets would pass the comparisons above as zero
        // against zero.
        Assert.All(Enumerable.Range(1, 10), t => Assert.True(expected[t, 0] + expected[t, 1] > 0, $"no ticket of tier {t}"));
        // February's 700 + 1 tickets must still be unchecked, although their rows lie between
        // January's.
        Assert.Equal(701, game.TicketsOfTier(KAIJI_FEB, 0));
        game.DeleteData();
    }

    /// <summary>A ticket sharing a random number (0 to 5) of main numbers with the draw, and its Great number half the time.</summary>
    private static LotteryInfo NearTheDraw(Random random, LotteryInfo drawn)
    {
        var common = random.Next(6);
        // The drawn numbers are taken out first, so the ticket shares exactly the chosen number
        // and no more by chance. With 2 in common, 3 others fill it up to five.
        var others = Enumerable.Range(1, LotteryInfo.NUM_MAX).Except(drawn.nums).OrderBy(_ => random.Next()).Take(5 - common);
        var nums = drawn.nums.OrderBy(_ => random.Next()).Take(common).Concat(others).Order().ToArray();
        // The other half gets the next Great number, wrapping from the highest to 1, so it stays
        // in range and differs from the drawn one: 7 becomes 8.
        var great = random.Next(2) == 0 ? drawn.greatNum : drawn.greatNum % LotteryInfo.GREAT_NUM_MAX + 1;
        return TestTickets.Make(nums, great, random.Next(3) == 0);
    }

    [Fact]
    public void Two_unfinished_draws_run_oldest_first_each_from_a_count_of_zero()
    {
        var first = DrawGame.AtWork(new MyDate(2000, 1, 1));
        first.Buy(KAIJI, 2500, 0);
        first.Buy(KAIJI_FEB, 700, 300);
        first.Dispose();

        // The saved date moves on behind the quit game's back, as if many days had been worked.
        using (var between = GameTestHost.Fresh(first.Folder))
        {
            // The 21st of February lies past both draw days, so both draws are due at the next
            // start. The block closes this game before the next one opens the folder.
            between.InGame(() => PlayerPrefsManager.SetDateInApp(new MyDate(2000, 2, 21)));
        }

        using var game = DrawGame.OnFolder(first.Folder);

        game.RunDraws();

        Assert.Contains("mishogo list count:2", game.Log);
        var (jan, janCountry) = game.Results(KAIJI);
        var (feb, febCountry) = game.Results(KAIJI_FEB);
        // January's 2,500 tickets must not run on into February's count, which is 1,000 in all.
        Assert.Equal((2500, 0), (jan[0].tousenMaisu, jan[0].tousenGreatMaisu));
        Assert.Equal((700, 300), (feb[0].tousenMaisu, feb[0].tousenGreatMaisu));
        Assert.Equal(0, game.TicketsOfTier(KAIJI, 0) + game.TicketsOfTier(KAIJI_FEB, 0));
        // No day is worked in this test, so the money is the two prizes alone, without a salary.
        Assert.Equal(ChusenShogoManager.SumPrize(jan) + ChusenShogoManager.SumPrize(feb), game.Gp.GetMoneyHave());

        // February started from what January carried over, so January was finished first.
        var janCarry = game.Read(db => LotoTousenBangoSqlContainer.GetPrevJackpot(db, KAIJI_FEB));
        var febCarry = game.Read(db => LotoTousenBangoSqlContainer.GetPrevJackpot(db, 20000320));
        Assert.Equal(janCountry[1].zentaiTousenMaisu > 0 ? 30000000L : 40000000L, janCarry);
        // If neither month has a winner the jackpot goes from 30,000,000 to 40,000,000 and then to
        // 50,000,000. A February draw run first would not have had January's step in it.
        Assert.Equal(febCountry[1].zentaiTousenMaisu > 0 ? 30000000L : janCarry + 10000000L, febCarry);
        Assert.Equal("3/20/2000", game.Gp.GetChusenbi().ToShortDateString());
        game.DeleteData();
    }

    [Fact]
    public void Quitting_during_the_check_rolls_back_and_the_draw_runs_again_with_the_same_numbers_paying_once()
    {
        var first = DrawGame.AtWork(new MyDate(2000, 1, 19));
        // Enough tickets to keep the check busy while the test quits in the middle of it.
        first.Buy(KAIJI, 30000, 0);
        first.Host.Press("BtnWork");
        // Waits until at least one ticket is counted as checked, so there is work in the open
        // transaction to roll back. The second condition ends the wait if the check finishes
        // first.
        Assert.True(first.Host.RunUntil(() => first.Manager.ShogoSumiMaisu > 0 || first.Manager.State == ChusenShogoManager.ST.AFTER_SHOGO, 100000));
        Assert.StartsWith("Checking numbers...\n", first.Manager.txtProgress!.Content);
        // Read before quitting, to compare with the numbers shown by the second run. They must be
        // the same although the check itself was rolled back.
        var numbers = first.Manager.tousenInfo.GetInfoStrForDisp();
        first.Dispose();
        Assert.Contains(SQLiteKitManager.LOG_TRANSACTION_ROLLBACK, first.Log);

        // The quit saved the tap onto the 20th, so the draw runs again as soon as the work scene opens.
        using var game = first.Restart();
        var salary = game.Gp.GetMyJobInfo().salary;
        Assert.Equal("1/20/2000", game.Gp.GetDateTimeInApp().ToShortDateString());
        game.RunDraws();

        Assert.Equal(numbers, game.Manager.txtTousenNum!.Content);
        var (mine, _) = game.Results(KAIJI);
        Assert.Equal(30000, mine[0].tousenMaisu);
        // The salary of the tap was saved on quitting, and no further day is worked, so it counts
        // once.
        Assert.Equal(salary + ChusenShogoManager.SumPrize(mine), game.Gp.GetMoneyHave());
        game.DeleteData();
    }

    [Fact]
    public void A_database_error_during_the_check_rolls_everything_back_pays_nothing_and_the_draw_runs_again_later()
    {
        var first = DrawGame.AtWork(new MyDate(2000, 1, 19));
        first.Buy(KAIJI, 2500, 500);
        // The country rows cannot be written: the check fails at its very end.
        first.InGame(() => first.Db.ExecuteNonQuery("alter table loto_tousen_summary rename to loto_tousen_summary_away", null));
        var salary = first.Gp.GetMyJobInfo().salary;

        first.Host.Press("BtnWork");
        // A failed check also ends with the manager waiting, nothing pending and the panel ready
        // to close, so this returns as it does after a good draw.
        first.RunDraws();

        Assert.Equal(ChusenShogoManager.MSG_SHOGO_FAILED, first.Manager.txtProgress!.Content);
        Assert.False(first.Manager.IsTransactionSuccess);
        Assert.Contains(SQLiteKitManager.LOG_TRANSACTION_ROLLBACK, first.Log);
        // All 2,500 + 500 tickets are back at tier 0, ready to be checked again.
        Assert.Equal(3000, first.TicketsOfTier(KAIJI, 0));
        // Here -1 stands for no stored result of the player for this draw.
        Assert.Equal(-1, first.Read(db => LotoTousenRirekiSqlContainer.GetMichusenTotalLotteryMaisu(KAIJI, db)));
        // The tap's salary stays; only the draw is undone.
        Assert.Equal(salary, first.Gp.GetMoneyHave());
        Assert.Equal(0m, first.InGame(AchievementDataManager.GetTotalPrizeMoneyWonInLottery));
        var numbers = first.Manager.txtTousenNum!.Content;

        // The table gets its name back before the restart, because the draw runs again as soon as
        // the work scene opens.
        first.InGame(() => first.Db.ExecuteNonQuery("alter table loto_tousen_summary_away rename to loto_tousen_summary", null));
        using var game = first.Restart();
        first.Dispose();
        // The quit saved the tap of the failed draw, so the draw runs again as the work scene opens.
        Assert.Equal("1/20/2000", game.Gp.GetDateTimeInApp().ToShortDateString());
        game.RunDraws();

        // The failed draw's numbers were kept, so trying again gives the player no new chance.
        Assert.Equal(numbers, game.Manager.txtTousenNum!.Content);
        var (mine, _) = game.Results(KAIJI);
        Assert.Equal((2500, 500), (mine[0].tousenMaisu, mine[0].tousenGreatMaisu));
        Assert.Equal(salary + ChusenShogoManager.SumPrize(mine), game.Gp.GetMoneyHave());
        game.DeleteData();
    }
}
