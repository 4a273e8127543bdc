using Tallowick.Game.Core;
using Tallowick.Game.Lottery;
using Xunit.Abstractions;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>
/// Quick purchases killed (SIGKILL) at random instants, from the confirmation through the frames after the
/// charge, each followed by a start on the same data: the money and the tickets must agree every time.
/// </summary>
public sealed class RandomKillTests(ITestOutputHelper output)
{
    private const int MAISU = 30000;
    private const decimal START_MONEY = 5_000_000m;

    [Fact]
    public void Money_and_tickets_agree_after_every_restart_wherever_a_purchase_is_killed()
    {
        var setup = GameTestHost.Returning(new MyDate(2000, 1, 5));
        setup.InGame(() => PlayerPrefsManager.SetMoneyHave(START_MONEY));
        setup.Dispose();
        var folder = setup.Folder;
        try
        {
            var tickets = 0;
            var line = RandomKills.Run("charged", TimeSpan.FromSeconds(75),
                () => GameProcess.RunAndKill(folder, "quickbuy-live:" + MAISU),
                delay => GameProcess.RunAndKillAfter(folder, "go", delay, "quickbuy-live:" + MAISU),
                when => tickets = CheckAgree(folder, when, tickets));
            output.WriteLine(line + $" {tickets / MAISU} purchases kept.");
        }
        finally
        {
            setup.DeleteData();
        }
    }

    /// <summary>
    /// Starts the game on the folder and checks that every stored ticket was paid for exactly once and that
    /// no committed purchase went missing; returns the ticket count.
    /// </summary>
    private static int CheckAgree(string folder, string when, int previous)
    {
        using var game = DrawGame.OnFolder(folder);
        var tickets = game.Read(db => (int)(long)db.ExecuteQuery("select count(*) as cnt from loto_bango", null)![0]["cnt"]!);
        var spent = (decimal)tickets * LotterySceneManager.PRICE_NORMAL;
        Assert.True(tickets % MAISU == 0, $"{tickets} tickets {when}: a purchase was stored in part.");
        Assert.InRange(tickets, previous, previous + MAISU);
        Assert.True(START_MONEY - spent == game.Gp.GetMoneyHave(),
            $"{tickets} tickets {when}, but the money is {game.Gp.GetMoneyHave()} instead of {START_MONEY - spent}.");
        Assert.Equal(spent, game.InGame(AchievementDataManager.GetTotalMoneyByBuyingLottery));
        return tickets;
    }
}
