/*
 * Checks the draw's money arithmetic on a bare manager component, with no scene, database or
 * worker thread. The prize tests write ticket counts into the manager's tier entries, run the
 * prize calculation, and read the money back from those same entries. The other two tests run
 * chance many times inside the host's runtime scope and accept ranges instead of exact values.
 * Entry 0 holds totals, entry 1 the jackpot, entries 2 to 9 the smaller prizes and entry 10 the
 * tickets that win nothing.
 */
using Tallowick.Engine.Core;
using Tallowick.Engine.Hosting;
using Tallowick.Game.Lottery;

namespace Tallowick.Game.Tests.Lottery;

/// <summary>The draw's arithmetic: prizes and jackpot shares, the country simulation and the multiplier.</summary>
public sealed class DrawPrizeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static ChusenShogoManager Manager(long jackpot, int greatMultiplier)
    {
        // A new component for each call, so counts from one draw don't reach the next.
        var m = new GameObject("draw").AddComponent<ChusenShogoManager>();
        m.jackpot = jackpot;
        m.SetGreatMultiplier(greatMultiplier);
        return m;
    }

    /// <summary>The check's last step, as its worker runs it on the manager's draw.</summary>
    private static void CalcPrizes(ChusenShogoManager m) => ShogoCheckJob.CalcPrizes(m.tousenArr, m.LOTTERY_GREAT_PRIZE, m.jackpot);

    /// <summary>
    /// The jackpot is split by ticket and the remainder dropped. With 2 plain, 1 Great Bet and 1
    /// simulated winner, 30,000,000 / 4 = 7,500,000 a ticket, and the player's three get
    /// 22,500,000; one more in the jackpot changes nothing. The 9,000,000,000 row would overflow a
    /// 32-bit integer.
    /// </summary>
    [Theory]
    // plain, Great Bet, simulated winners, jackpot → the player's share
    [InlineData(1, 0, 0, 30000000L, 30000000L)]
    [InlineData(0, 1, 0, 30000000L, 30000000L)]
    [InlineData(1, 0, 1, 30000000L, 15000000L)]
    [InlineData(2, 1, 1, 30000000L, 22500000L)]
    [InlineData(2, 1, 1, 30000001L, 22500000L)]
    [InlineData(0, 0, 1, 40000000L, 0L)]
    [InlineData(1, 0, 0, 9000000000L, 9000000000L)]
    public void The_jackpot_is_shared_among_every_jackpot_ticket_of_the_country(int plain, int great, int simulated, long jackpot, long share)
    {
        var m = Manager(jackpot, 6);
        // Before the calculation the country count holds simulated winners only; the player's
        // tickets are added by it.
        var jp = m.tousenArr[1];
        (jp.tousenMaisu, jp.tousenGreatMaisu, jp.zentaiTousenMaisu) = (plain, great, simulated);

        CalcPrizes(m);

        Assert.Equal(share, jp.tousenPrize);
        // The multiplier of 6 has no effect here: a Great Bet jackpot ticket gets the same share
        // as a plain one.
        Assert.Equal(0L, jp.tousenGreatPrize);
        // The row shows every jackpot ticket as plain.
        Assert.Equal((plain + great, 0), (jp.tousenMaisu, jp.tousenGreatMaisu));
        Assert.Equal((plain + great + simulated, 0), (jp.zentaiTousenMaisu, jp.zentaiGreatMaisu));
        // The country's prize is the whole jackpot, so in the 30,000,001 row it stays one above
        // the sum of the shares.
        Assert.Equal(plain + great + simulated > 0 ? jackpot : 0L, jp.zentaiTousenPrize);
        Assert.Equal((decimal)share, ChusenShogoManager.SumPrize(m.tousenArr));
    }

    /// <summary>
    /// Tier 9 shows the rule: 5 plain tickets at 2 make 10, and 4 Great Bets at 2 × 3 make 24. Tier
    /// 10 pays nothing whatever the multiplier.
    /// </summary>
    [Theory]
    // tier, multiplier, plain count, Great Bet count → plain money, Great Bet money
    [InlineData(7, 6, 1, 1, 12L, 72L)]
    [InlineData(7, 2, 3, 0, 36L, 0L)]
    [InlineData(2, 9, 0, 1, 0L, 9000000L)]
    [InlineData(9, 3, 5, 4, 10L, 24L)]
    [InlineData(10, 9, 7, 7, 0L, 0L)]
    public void Fixed_prizes_pay_per_ticket_and_the_Great_Bet_multiplies_them(int tier, int multiplier, int plain, int great, long money, long greatMoney)
    {
        var m = Manager(30000000, multiplier);
        var e = m.tousenArr[tier];
        (e.tousenMaisu, e.tousenGreatMaisu, e.zentaiTousenMaisu, e.zentaiGreatMaisu) = (plain, great, 100, 10);

        CalcPrizes(m);

        Assert.Equal((money, greatMoney), (e.tousenPrize, e.tousenGreatPrize));
        // The country counts include the player's tickets.
        Assert.Equal((100 + plain, 10 + great), (e.zentaiTousenMaisu, e.zentaiGreatMaisu));
        // For tier 7 with multiplier 6 this is 101 × 12 = 1,212 plain and 11 × 12 × 6 = 792 for
        // Great Bets.
        Assert.Equal(((100L + plain) * LotteryInfo.LOTTERY_TOUKYU_PRIZE[tier], (10L + great) * LotteryInfo.LOTTERY_TOUKYU_PRIZE[tier] * multiplier),
            (e.zentaiTousenPrize, e.zentaiGreatPrize));
        Assert.Equal((decimal)(money + greatMoney), ChusenShogoManager.SumPrize(m.tousenArr));
    }

    [Theory]
    [InlineData(30000000L)]
    [InlineData(120000000L)]
    [InlineData(2000000000L)]
    public void The_country_simulation_sells_about_the_jackpots_share_and_accounts_for_every_ticket(long jackpot)
    {
        using var scope = host.Runtime.Enter();
        var a = (int)(jackpot / 1000000);
        // Expected plain sales grow with each million in the jackpot: at 30,000,000 it is 30 ×
        // 59,085 + 3,806,892 = 5,579,442.
        var plainSales = a * 59085 + 3806892;
        for (var run = 0; run < 200; run++)
        {
            var m = Manager(jackpot, 3);
            m.CreateTotalResult();
            var arr = m.tousenArr;
            var (b, c) = (arr[0].zentaiTousenMaisu, arr[0].zentaiGreatMaisu);
            Assert.InRange(b, (int)(plainSales * 0.849), (int)(plainSales * 1.151));
            // Great Bet sales follow from the plain sales just simulated, not from the expected
            // ones. The divisor is 5.598 at a jackpot of 30,000,000 and 10.523 at 2,000,000,000,
            // so their proportion falls as the jackpot grows.
            var greatSales = (int)(b / (a * 0.0025f + 5.523f));
            Assert.InRange(c, (int)(greatSales * 0.849), (int)(greatSales * 1.151));
            Assert.InRange(arr[1].zentaiTousenMaisu, 0, 1);
            Assert.Equal(0, arr[1].zentaiGreatMaisu);
            // The tiers must add up to the total in entry 0, which stays out of the sum.
            Assert.Equal(b, arr.Skip(1).Sum(e => e.zentaiTousenMaisu));
            Assert.Equal(c, arr.Skip(1).Sum(e => e.zentaiGreatMaisu));
            for (var t = 2; t <= 9; t++)
            {
                // The extra 1 leaves room for rounding in tiers with few winners.
                Assert.InRange(arr[t].zentaiTousenMaisu, (int)(b / LotteryInfo.LOTTERY_ODDS[t] * 0.849), (int)(b / LotteryInfo.LOTTERY_ODDS[t] * 1.151) + 1);
            }
        }
    }

    [Fact]
    public void Over_many_draws_the_multiplier_is_2_3_6_9_six_eight_three_and_one_times_in_18()
    {
        using var scope = host.Runtime.Enter();
        const int draws = 36000;
        // The keys are set up front, so they serve as the list of allowed multipliers and the
        // increment finds its entry.
        var counts = new Dictionary<int, int> { [2] = 0, [3] = 0, [6] = 0, [9] = 0 };
        for (var i = 0; i < draws; i++)
        {
            var multiplier = ChusenShogoManager.DecideGreatMultiplier();
            Assert.Contains(multiplier, counts.Keys);
            counts[multiplier]++;
        }

        // Generous: a standard deviation is below 0.003 at this many draws.
        foreach (var (multiplier, chance) in new[] { (2, 6), (3, 8), (6, 3), (9, 1) })
        {
            // For multiplier 2 the chance is 6/18, so about 12,000 of the 36,000 draws, with
            // 11,460 to 12,540 accepted.
            Assert.InRange(counts[multiplier] / (double)draws, chance / 18.0 - 0.015, chance / 18.0 + 0.015);
        }
    }
}
