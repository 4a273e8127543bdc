/*
 * Each test prepares a data folder, lets a child process run the game on it until it is killed,
 * then opens the same folder here and compares it with what the child printed. The folder is all
 * that the runs share, so every host on it is disposed before the child starts. Money, ticket rows
 * and lifetime totals are checked together, since a kill could leave them disagreeing. The finally
 * blocks delete the folder after the games opened on it are closed.
 */
using Tallowick.Game.Core;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>The game killed (SIGKILL) in the middle of a purchase and of a draw check, then started again.</summary>
[Collection(KilledChildProcesses.NAME)]
public sealed class KillTests
{
    private const int KAIJI = DrawTests.KAIJI;

    /// <summary>
    /// With false the kill lands while tickets are being stored, so both outcomes are accepted, all
    /// tickets or none. With true it lands after the commit, so all 30000 must be there.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_purchase_killed_while_storing_or_before_its_charge_leaves_all_tickets_charged_or_none_and_the_money_untouched(bool afterCommit)
    {
        var setup = GameTestHost.Returning(new MyDate(2000, 1, 5));
        setup.InGame(() => PlayerPrefsManager.SetMoneyHave(100000m));
        setup.Dispose();
        try
        {
            var printed = GameProcess.RunAndKill(setup.Folder, afterCommit ? "quickbuy:30000:committed" : "quickbuy:30000");
            var storing = printed.Single(l => l.StartsWith("storing ", StringComparison.Ordinal));
            // Killed while the screen shows "Buying lottery tickets...": the frame loop never charged. The
            // worker commits by itself, so a kill mid-storing may come before or after its commit.
            Assert.EndsWith(" BUYING", storing);
            // The second word has the form count/total, so "storing 1200/30000 BUYING" would give
            // 1200.
            var stored = int.Parse(storing.Split(' ')[1].Split('/')[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(stored, afterCommit ? 30000 : 1, 30000);

            using var again = DrawGame.OnFolder(setup.Folder);
            var tickets = again.Read(db => LotoBangoSqlContainer.GetLotoMaisu(KAIJI, db));
            // This count has no draw filter, so its equality with the count for KAIJI also shows
            // that no row ended up under another draw.
            Assert.Equal(tickets, again.Read(db => (int)(long)db.ExecuteQuery("select count(*) as cnt from loto_bango", null)![0]["cnt"]!));
            if (afterCommit)
            {
                Assert.Equal(30000, tickets);
            }

            // All tickets and the charge, or nothing: a committed purchase is charged at the start, once.
            Assert.Contains(tickets, new[] { 0, 30000 });
            // The expected charge follows from the tickets found: with none it is 0 and the full
            // 100000 must remain.
            var charged = tickets * LotterySceneManager.PRICE_NORMAL;
            Assert.Equal(100000m - charged, again.Gp.GetMoneyHave());
            Assert.Equal((decimal)charged, again.InGame(AchievementDataManager.GetTotalMoneyByBuyingLottery));
            // A second start on the same folder must find the charge already settled. Taking it
            // again would lower the money below the first start's figure.
            var restarted = again.Restart();
            try
            {
                Assert.Equal(100000m - charged, restarted.Gp.GetMoneyHave());
                Assert.Equal(tickets, restarted.Read(db => LotoBangoSqlContainer.GetLotoMaisu(KAIJI, db)));
            }
            finally
            {
                restarted.Dispose();
            }
        }
        finally
        {
            setup.DeleteData();
        }
    }

    [Fact]
    public void After_a_purchase_killed_while_storing_the_database_takes_the_next_purchase_as_usual()
    {
        var setup = GameTestHost.Returning(new MyDate(2000, 1, 5));
        setup.InGame(() => PlayerPrefsManager.SetMoneyHave(100000m));
        setup.Dispose();
        try
        {
            GameProcess.RunAndKill(setup.Folder, "quickbuy:30000");
            using var again = DrawGame.OnFolder(setup.Folder);
            // The kill may have left 0 or 30000 tickets, and this start may have charged for them.
            // Both baselines are read after it, so the checks below measure only the new purchase.
            var before = again.Read(db => LotoBangoSqlContainer.GetLotoMaisu(KAIJI, db));
            var money = again.Gp.GetMoneyHave();

            again.Host.Press("BtnLotteryScene");
            Assert.True(again.Host.RunUntil(() => again.Host.ActiveScene.Name == SceneNames.LotteryScene, 2000));
            again.Host.Step(2);
            // Toggle flips the switch, so it is used only when quick buy is off; otherwise it
            // would turn the mode off.
            if (!again.Host.Get<Tallowick.Engine.UI.Toggle>("TglQuickBuy").IsOn)
            {
                again.Host.Toggle("TglQuickBuy");
            }

            again.Host.Get<Tallowick.Engine.UI.InputField>("InputfBuyMaisu").Text = "10";
            again.Host.Press("BtnQuickBuy");
            again.Host.Press("BtnStartBuyLottery");
            var buy = again.Host.Get<LotteryBuyManager>("LotteryBuyManager");
            // The purchase runs over several frames. Counting tickets or money before the manager
            // is back in WAIT could catch it half done.
            Assert.True(again.Host.RunUntil(() => buy.state == LotteryBuyManager.ST.WAIT, 2000));
            Assert.Equal(before + 10, again.Read(db => LotoBangoSqlContainer.GetLotoMaisu(KAIJI, db)));
            Assert.Equal(money - 10 * LotterySceneManager.PRICE_NORMAL, again.Gp.GetMoneyHave());
        }
        finally
        {
            setup.DeleteData();
        }
    }

    [Fact]
    public void A_draw_killed_while_checking_runs_again_with_the_same_numbers_and_pays_once()
    {
        var setup = GameTestHost.Returning(new MyDate(2000, 1, 19));
        setup.InGame(() => PlayerPrefsManager.SetMoneyHave(777m));
        setup.Dispose();
        try
        {
            // The block closes this game before the child opens the folder. It leaves 30000
            // tickets for the draw, 7500 of them with the Great Bet.
            using (var prepare = DrawGame.OnFolder(setup.Folder))
            {
                prepare.Buy(KAIJI, 22500, 7500);
            }

            var printed = GameProcess.RunAndKill(setup.Folder, "work-until-checking");
            var checking = printed.Single(l => l.StartsWith("checking ", StringComparison.Ordinal));
            // Killed in the "Checking numbers..." phase, with the check's transaction still open.
            Assert.EndsWith(" SHOGO", checking);
            var checkedSoFar = int.Parse(checking.Split(' ')[1].Split('/')[0], System.Globalization.CultureInfo.InvariantCulture);
            // At least one ticket was checked and at least one was still to do, so the kill fell
            // inside the check and not at either edge.
            Assert.InRange(checkedSoFar, 1, 29999);
            // The slice drops the six characters of "drawn " and leaves the numbers with their
            // multiplier, to be compared with the stored draw.
            var drawn = printed.Single(l => l.StartsWith("drawn ", StringComparison.Ordinal))[6..];

            var game = DrawGame.OnFolder(setup.Folder);
            try
            {
                // Nothing of the check survived but the numbers, drawn and stored before it began.
                Assert.Equal(30000, game.TicketsOfTier(KAIJI, 0));
                Assert.Equal(0, ResultRows(game));
                var stored = game.Read(db => LotoTousenBangoSqlContainer.GetTousenBangoNado(KAIJI, db));
                Assert.NotNull(stored);
                Assert.Equal(drawn, stored.GetInfoStrForDisp() + " x" + stored.greatMultiplierForDispResult);
                Assert.Equal(777m, game.Gp.GetMoneyHave());
                // Pressing BtnWork also pays the salary, so it is noted beforehand to tell it
                // apart from the prize in the sums below.
                var salary = game.Gp.GetMyJobInfo().salary;

                // The tap onto the 20th was lost with the kill: the player works onto it again.
                game.Host.Press("BtnWork");
                game.RunDraws();

                Assert.Equal(stored.GetInfoStrForDisp(), game.Manager.txtTousenNum!.Content);
                var (mine, _) = game.Results(KAIJI);
                Assert.Equal((22500, 7500), (mine[0].tousenMaisu, mine[0].tousenGreatMaisu));
                Assert.Equal(0, game.TicketsOfTier(KAIJI, 0));
                // The expected prize is summed from the result list and then looked for in two
                // places, the money and the lifetime winnings. A second payout would show in both.
                var prize = ChusenShogoManager.SumPrize(mine);
                var rows = ResultRows(game);
                // Without at least one row, the unchanged count after the restart would prove
                // nothing.
                Assert.True(rows > 0);
                Assert.Equal(777m + salary + prize, game.Gp.GetMoneyHave());
                Assert.Equal(prize, game.InGame(AchievementDataManager.GetTotalPrizeMoneyWonInLottery));

                // Started again: the draw is done, nothing more is paid and its results are there once.
                var next = game.Restart();
                // The variable moves on to the restarted game so that the finally block disposes
                // the one in use. If Restart threw, it would still dispose the old one.
                game.Dispose();
                game = next;
                game.RunDraws();
                Assert.Equal(777m + salary + prize, game.Gp.GetMoneyHave());
                Assert.Equal(prize, game.InGame(AchievementDataManager.GetTotalPrizeMoneyWonInLottery));
                Assert.Equal(rows, ResultRows(game));
                Assert.False(game.Manager.chusenShogoPanel!.ActiveSelf);
            }
            finally
            {
                game.Dispose();
            }
        }
        finally
        {
            setup.DeleteData();
        }
    }

    /// <summary>
    /// SQLite integers arrive as boxed long values, so the cast has to be to long; unboxing
    /// straight to int would throw.
    /// </summary>
    private static long ResultRows(DrawGame game) => game.Read(db =>
        (long)db.ExecuteQuery("select count(*) as cnt from loto_tousen_rireki where kaiji = :kaiji",
            new Dictionary<string, object> { [":kaiji"] = KAIJI })![0]["cnt"]!);
}
