using Tallowick.Game.Core;
using Tallowick.Game.Lottery;
using Xunit.Abstractions;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>
/// The work tap that runs a draw, killed (SIGKILL) at random instants from the tap through the frames after
/// the payment, each on a fresh game: a start must finish the draw and pay it exactly once.
/// </summary>
public sealed class RandomDrawKillTests(ITestOutputHelper output)
{
    private const int KAIJI = DrawTests.KAIJI;
    private const int PLAIN = 22500;
    private const int GREAT = 7500;
    private const decimal START_MONEY = 777m;

    [Fact]
    public void The_draw_is_finished_and_paid_once_wherever_its_tap_is_killed()
    {
        string? folder = null;
        try
        {
            var line = RandomKills.Run("paid", TimeSpan.FromSeconds(60),
                () => GameProcess.RunAndKill(folder = Prepare(), "draw-live"),
                delay => GameProcess.RunAndKillAfter(folder = Prepare(), "go", delay, "draw-live"),
                when =>
                {
                    CheckPaidOnce(folder!, when);
                    Directory.Delete(folder!, recursive: true);
                    folder = null;
                });
            output.WriteLine(line);
        }
        finally
        {
            if (folder != null && Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>A returning player on the 19th holding 30,000 tickets for the draw of the 20th.</summary>
    private static string Prepare()
    {
        var setup = GameTestHost.Returning(new MyDate(2000, 1, 19));
        setup.InGame(() => PlayerPrefsManager.SetMoneyHave(START_MONEY));
        setup.Dispose();
        using var prepare = DrawGame.OnFolder(setup.Folder);
        prepare.Buy(KAIJI, PLAIN, GREAT);
        return setup.Folder;
    }

    /// <summary>Starts the game on what the run left, works onto the 20th again if the tap was lost, and checks the draw.</summary>
    private static void CheckPaidOnce(string folder, string when)
    {
        var game = DrawGame.OnFolder(folder);
        try
        {
            if (game.Gp.GetDateTimeInApp().day == 19)
            {
                game.Host.Press("BtnWork");
            }

            game.RunDraws();
            var (mine, _) = game.Results(KAIJI);
            var prize = ChusenShogoManager.SumPrize(mine);
            var expected = START_MONEY + game.Gp.GetMyJobInfo().salary + prize;
            Assert.True((PLAIN, GREAT) == (mine[0].tousenMaisu, mine[0].tousenGreatMaisu), $"The draw's ticket counts are wrong {when}.");
            Assert.True(game.TicketsOfTier(KAIJI, 0) == 0, $"Tickets were left unchecked {when}.");
            Assert.True(expected == game.Gp.GetMoneyHave(), $"The money is {game.Gp.GetMoneyHave()} instead of {expected} {when}.");
            Assert.Equal(prize, game.InGame(AchievementDataManager.GetTotalPrizeMoneyWonInLottery));

            var next = game.Restart();
            game.Dispose();
            game = next;
            game.RunDraws();
            Assert.True(expected == game.Gp.GetMoneyHave(), $"A second start paid again {when}.");
        }
        finally
        {
            game.Dispose();
        }
    }
}
