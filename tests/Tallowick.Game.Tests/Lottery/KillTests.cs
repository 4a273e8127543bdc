using Tallowick.Game.Core;
using Tallowick.Game.Db;
using Tallowick.Game.Lottery;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>The game killed (SIGKILL) in the middle of a purchase and of a draw check, then started again.</summary>
public sealed class KillTests
{
    private const int KAIJI = DrawTests.KAIJI;

    [Fact]
    public void A_purchase_killed_while_storing_leaves_no_ticket_and_the_money_untouched()
    {
        var setup = GameTestHost.Returning(new MyDate(2000, 1, 5));
        setup.InGame(() => PlayerPrefsManager.SetMoneyHave(100000m));
        setup.Dispose();
        try
        {
            var printed = GameProcess.RunAndKill(setup.Folder, "quickbuy:30000");
            var storing = printed.Single(l => l.StartsWith("storing ", StringComparison.Ordinal));
            // Killed while the worker stores (the screen's "Buying lottery tickets..." phase), before any commit:
            // the commit only ever happens on the frame loop, which the runner has stopped.
            Assert.EndsWith(" BUYING", storing);
            var stored = int.Parse(storing.Split(' ')[1].Split('/')[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(stored, 1, 30000);

            using var again = DrawGame.OnFolder(setup.Folder);
            Assert.Equal(0, again.Read(db => LotoBangoSqlContainer.GetLotoMaisu(KAIJI, db)));
            Assert.Equal(0L, again.Read(db => (long)db.ExecuteQuery("select count(*) as cnt from loto_bango", null)![0]["cnt"]!));
            Assert.Equal(100000m, again.Gp.GetMoneyHave());
            Assert.Equal(0m, again.InGame(AchievementDataManager.GetTotalMoneyByBuyingLottery));

            // The database took the next purchase as usual.
            again.Host.Press("BtnLotteryScene");
            Assert.True(again.Host.RunUntil(() => again.Host.ActiveScene.Name == SceneNames.LotteryScene, 2000));
            again.Host.Step(2);
            if (!again.Host.Get<Tallowick.Engine.Toggle>("TglQuickBuy").IsOn)
            {
                again.Host.Toggle("TglQuickBuy");
            }

            again.Host.Get<Tallowick.Engine.InputField>("InputfBuyMaisu").Text = "10";
            again.Host.Press("BtnQuickBuy");
            again.Host.Press("BtnStartBuyLottery");
            var buy = again.Host.Get<LotteryBuyManager>("LotteryBuyManager");
            Assert.True(again.Host.RunUntil(() => buy.state == LotteryBuyManager.ST.WAIT, 2000));
            Assert.Equal(10, again.Read(db => LotoBangoSqlContainer.GetLotoMaisu(KAIJI, db)));
            Assert.Equal(100000m - 10 * LotterySceneManager.PRICE_NORMAL, again.Gp.GetMoneyHave());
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
            using (var prepare = DrawGame.OnFolder(setup.Folder))
            {
                prepare.Buy(KAIJI, 22500, 7500);
            }

            var printed = GameProcess.RunAndKill(setup.Folder, "work-until-checking");
            var checking = printed.Single(l => l.StartsWith("checking ", StringComparison.Ordinal));
            // Killed in the "Checking numbers..." phase, with the check's transaction still open.
            Assert.EndsWith(" SHOGO", checking);
            var checkedSoFar = int.Parse(checking.Split(' ')[1].Split('/')[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(checkedSoFar, 1, 29999);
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
                var salary = game.Gp.GetMyJobInfo().salary;

                // The tap onto the 20th was lost with the kill: the player works onto it again.
                game.Host.Press("BtnWork");
                game.RunDraws();

                Assert.Equal(stored.GetInfoStrForDisp(), game.Manager.txtTousenNum!.Content);
                var (mine, _) = game.Results(KAIJI);
                Assert.Equal((22500, 7500), (mine[0].tousenMaisu, mine[0].tousenGreatMaisu));
                Assert.Equal(0, game.TicketsOfTier(KAIJI, 0));
                var prize = ChusenShogoManager.SumPrize(mine);
                var rows = ResultRows(game);
                Assert.True(rows > 0);
                Assert.Equal(777m + salary + prize, game.Gp.GetMoneyHave());
                Assert.Equal(prize, game.InGame(AchievementDataManager.GetTotalPrizeMoneyWonInLottery));

                // Started again: the draw is done, nothing more is paid and its results are there once.
                var next = game.Restart();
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

    private static long ResultRows(DrawGame game) => game.Read(db =>
        (long)db.ExecuteQuery("select count(*) as cnt from loto_tousen_rireki where kaiji = :kaiji",
            new Dictionary<string, object> { [":kaiji"] = KAIJI })![0]["cnt"]!);
}
