using System.Diagnostics;
using System.Globalization;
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
    private const int MAX_KILLS = 36;
    // Only a check that the budget left room for some kills at all: a slow machine fits fewer.
    private const int MIN_KILLS = 4;
    private const double COMMIT_BAND_MS = 25;

    // The whole test stays within this, however slow the machine; it stops killing once it is spent.
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(75);

    [Fact]
    public void Money_and_tickets_agree_after_every_restart_wherever_a_purchase_is_killed()
    {
        var setup = GameTestHost.Returning(new MyDate(2000, 1, 5));
        setup.InGame(() => PlayerPrefsManager.SetMoneyHave(START_MONEY));
        setup.Dispose();
        var folder = setup.Folder;
        try
        {
            // Purchases played to their end measure the span the kills are spread over; the first start of
            // all is the slowest, so the second one counts. Every kill that comes after the charge measures again.
            var tickets = 0;
            double span = 0, committed = 0;
            for (var i = 0; i < 2; i++)
            {
                var whole = GameProcess.RunAndKill(folder, "quickbuy-live:" + MAISU);
                (span, committed) = (Millis(whole, "charged ")!.Value, Millis(whole, "committed ")!.Value);
                tickets = CheckAgree(folder, "after a measuring run", previous: tickets);
            }

            Assert.Equal(2 * MAISU, tickets);

            var seed = Environment.TickCount;
            var random = new Random(seed);
            var clock = Stopwatch.StartNew();
            var kills = 0;
            var killedAfterCharge = 0;
            while (kills < MAX_KILLS && clock.Elapsed < Budget)
            {
                // Every other kill anywhere up to half again the purchase's length, so the frames after the
                // charge are hit too; the rest close around the commit, where the charge is owed but not made.
                var delay = TimeSpan.FromMilliseconds(kills % 2 == 0
                    ? random.NextDouble() * (span * 1.5 + 100)
                    : Math.Max(0, committed + (random.NextDouble() - 0.5) * 2 * COMMIT_BAND_MS));
                var printed = GameProcess.RunAndKillAfter(folder, "go", delay, "quickbuy-live:" + MAISU);
                kills++;
                if (Millis(printed, "charged ") is { } charged && Millis(printed, "committed ") is { } commit)
                {
                    killedAfterCharge++;
                    (span, committed) = (charged, commit);
                }

                tickets = CheckAgree(folder, $"after kill {kills} at {delay.TotalMilliseconds:0} ms (seed {seed})", tickets);
            }

            output.WriteLine($"{kills} kills over a {span:0} ms purchase committed at {committed:0} ms, {killedAfterCharge} of them after its charge, {tickets / MAISU} purchases kept (seed {seed}).");
            Assert.True(kills >= MIN_KILLS, $"Only {kills} kills fitted in {Budget.TotalSeconds} s.");
            Assert.True(killedAfterCharge < kills, "Every kill came after the charge: the span is wrong.");
        }
        finally
        {
            setup.DeleteData();
        }
    }

    private static double? Millis(List<string> printed, string prefix) =>
        printed.SingleOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)) is { } line
            ? double.Parse(line[prefix.Length..], CultureInfo.InvariantCulture)
            : null;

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
